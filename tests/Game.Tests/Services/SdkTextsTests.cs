using System.Text.Json;
using CorvaneSea.Services.Ads.Desktop;
using CorvaneSea.Tests.Data;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Services;

/// <summary>Every character the stand-in pages can show is one the bundled fonts draw.</summary>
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

        foreach (var template in new[] { SdkPages.VideoTemplate, SdkPages.DocumentTemplate, SdkPages.NoticeTemplate, SdkPages.BannerTemplate })
        {
            using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, template + ".prefab.json")));
            data.Add(string.Concat(LabelTexts(json.RootElement)));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void TheFontsDrawEveryCharacter(string text)
    {
        foreach (var font in new[] { "NotoSansSC-Regular.ttf", "NotoSansSC-Bold.ttf" })
        {
            var points = TrueTypeCmap.ReadCodePoints(Path.Combine(TestHosts.ContentRoot, "Fonts", font));
            var missing = text.EnumerateRunes().Where(r => !char.IsControl((char)Math.Min(r.Value, 0xFFFF)) && !points.Contains(r.Value)).Select(r => r.ToString()).Distinct();
            Assert.Equal(string.Empty, string.Concat(missing));
        }
    }

    private static IEnumerable<string> LabelTexts(JsonElement node)
    {
        if (node.TryGetProperty("components", out var comps))
        {
            foreach (var c in comps.EnumerateArray())
            {
                if (c.GetProperty("type").GetString() == "Label" && c.TryGetProperty("text", out var t))
                {
                    yield return t.GetString() ?? string.Empty;
                }
            }
        }

        if (node.TryGetProperty("children", out var children))
        {
            foreach (var ch in children.EnumerateArray())
            {
                foreach (var s in LabelTexts(ch))
                {
                    yield return s;
                }
            }
        }
    }
}
