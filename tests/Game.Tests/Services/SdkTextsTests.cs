using CorvaneSea.Services.Ads.Desktop;
using CorvaneSea.Tests.Data;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Services;

/// <summary>Every character of the stand-in pages' documents is one the bundled fonts draw.</summary>
public sealed class SdkTextsTests
{
    public static TheoryData<string> Texts()
    {
        var data = new TheoryData<string>();
        var content = TestHosts.ContentRoot;
        foreach (var doc in new[] { SdkPages.PrivacyPolicyText, SdkPages.UserAgreementText })
        {
            foreach (var language in new[] { CorvaneSea.Data.LanguageManager.Chinese, CorvaneSea.Data.LanguageManager.English })
            {
                data.Add(File.ReadAllText(Path.Combine(content, SdkPages.DocumentFor(doc, language) + ".txt")));
            }
        }

        // The pages' own labels take their words from the text tables, whose characters the content tests check.
        return data;
    }

    /// <summary>The privacy page is written for players: what is kept, where in plain words, and that nothing leaves; the technical names are in the README.</summary>
    [Theory]
    [InlineData(CorvaneSea.Data.LanguageManager.Chinese)]
    [InlineData(CorvaneSea.Data.LanguageManager.English)]
    public void ThePrivacyPageNamesNoFilesOrSettingsOfTheMachine(string language)
    {
        var page = File.ReadAllText(Path.Combine(TestHosts.ContentRoot, SdkPages.DocumentFor(SdkPages.PrivacyPolicyText, language) + ".txt"));
        foreach (var technical in new[] { "CORVANESEA_", "XDG", "APPDATA", "~/", ".data", ".json", "BodyDir", "RoomSave", "logs", "Library/" })
        {
            Assert.DoesNotContain(technical, page, StringComparison.OrdinalIgnoreCase);
        }
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void TheFontsDrawEveryCharacter(string text)
    {
        foreach (var font in new[] { "NotoSansSC-Regular.ttf", "NotoSansSC-Bold.ttf" })
        {
            var points = TrueTypeCmap.ReadCodePoints(Path.Combine(TestHosts.ContentRoot, "Fonts", font));
            // Control characters such as line breaks need no glyph. The clamp keeps runes above
            // 0xFFFF from wrapping in the cast: 0x1000A would become 0x000A, a line feed, and be
            // skipped by mistake.
            var missing = text.EnumerateRunes().Where(r => !char.IsControl((char)Math.Min(r.Value, 0xFFFF)) && !points.Contains(r.Value)).Select(r => r.ToString()).Distinct();
            // Joining the missing characters makes the failure message show them.
            Assert.Equal(string.Empty, string.Concat(missing));
        }
    }
}
