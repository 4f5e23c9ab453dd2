/*
 * Reads the shipped JSON from disk and checks its strings against the bundled fonts and the
 * address rules, then boots a game to check that games and links have their assets and texts.
 * ShippedStrings feeds the first two tests: it walks the content folders, cuts files into JSON
 * documents and hands them to Strings, which recurses to the text values. The third test goes
 * through the loaded managers instead, so it sees the data as the running game does.
 */
using System.Text.Json;
using CorvaneSea.Tests.Data;

namespace CorvaneSea.Tests.Outreach;

/// <summary>The follow-us and promotion content: every text can be drawn, every address is a fictional https one, every game has its pieces.</summary>
public sealed class OutreachContentTests
{
    private static readonly string[] Folders = ["Data", "Matrix", "Prefabs", "Windows"];

    private static IEnumerable<(string File, string Text)> ShippedStrings()
    {
        foreach (var folder in Folders)
        {
            foreach (var file in Directory.GetFiles(Path.Combine(DataFixture.ShippedContent, folder), "*.json", SearchOption.AllDirectories))
            {
                var text = File.ReadAllText(file);
                // A prefab is parsed as one document. Other files are read as tables with one
                // object per line: lines not starting with a brace, such as the enclosing
                // brackets, are dropped, so a row spread over several lines would break the parse.
                IEnumerable<string> rows = file.EndsWith(".prefab.json", StringComparison.Ordinal) ? [text] : text.Split('\n').Where(l => l.TrimStart().StartsWith('{'));
                foreach (var row in rows)
                {
                    // A row inside an array ends in a comma, which is not valid after a lone
                    // document: {"ID":1}, has to become {"ID":1} first.
                    using var doc = JsonDocument.Parse(row.Trim().TrimEnd(','));
                    foreach (var s in Strings(doc.RootElement))
                    {
                        yield return (Path.GetRelativePath(DataFixture.ShippedContent, file), s);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Yields values but not property names, depth first. Numbers, booleans and nulls match no case
    /// and yield nothing.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                yield return e.GetString()!;
                break;
            case JsonValueKind.Object:
                foreach (var s in e.EnumerateObject().SelectMany(p => Strings(p.Value)))
                {
                    yield return s;
                }

                break;
            case JsonValueKind.Array:
                foreach (var s in e.EnumerateArray().SelectMany(Strings))
                {
                    yield return s;
                }

                break;
        }
    }

    [Theory]
    [InlineData("NotoSansSC-Regular.ttf")]
    [InlineData("NotoSansSC-Bold.ttf")]
    public void TheBundledFontDrawsEveryTextOfTheWindowsAndTheirData(string font)
    {
        var glyphs = TrueTypeCmap.ReadCodePoints(Path.Combine(DataFixture.ShippedContent, "Fonts", font));
        // Runes rather than chars, so a character outside the basic plane is looked up as one code
        // point and not as two surrogates. Control characters below 0x20, such as line breaks,
        // need no glyph.
        var missing = ShippedStrings()
            .SelectMany(s => s.Text.EnumerateRunes().Where(r => r.Value >= 0x20 && !glyphs.Contains(r.Value)).Select(r => s.File + ": " + r))
            .Distinct()
            .ToList();
        Assert.True(missing.Count == 0, "characters the font lacks (run tools/font/subset.sh): " + string.Join("; ", missing));
    }

    [Fact]
    public void EveryAddressIsAnHttpsAddressOfTheReservedExampleDomain()
    {
        var addresses = ShippedStrings().Where(s => s.File.StartsWith("Data", StringComparison.Ordinal) || s.File.StartsWith("Matrix", StringComparison.Ordinal))
            .Select(s => s.Text).Where(t => t.Contains("://", StringComparison.Ordinal)).ToList();
        // Without this the check below would pass on an empty list, for instance after a folder
        // was renamed.
        Assert.NotEmpty(addresses);
        Assert.All(addresses, a =>
        {
            var uri = new Uri(a);
            Assert.Equal(Uri.UriSchemeHttps, uri.Scheme);
            // The leading dot matters: store.example.com passes, while notexample.com does not.
            Assert.True(uri.Host == "example.com" || uri.Host.EndsWith(".example.com", StringComparison.Ordinal), a);
        });
    }

    [Fact]
    public void EveryGameHasItsDetailsCardAndEveryListedRowItsTextsAndLink()
    {
        using var game = new TestKit.GameHost().Boot();
        var data = Zuror_Orudur.DataManager.Instance;
        _ = Zuror_Orudur.MatrixManager.Instance;
        // GetNames orders by value, so the skipped entry is the one with the lowest value; the
        // others need both a sprite and a prefab under their own name.
        foreach (var name in Enum.GetNames<Zuror_Orudur.GameName>().Skip(1))
        {
            Assert.NotNull(Zuror_Orudur.AssetManager.Instance.GetSprite(name));
            Assert.NotNull(game.Engine.Templates.Load(Zuror_Orudur.AssetManager.PrefabsFolder + name));
        }

        foreach (var row in data._DicItemData.Values.SelectMany(r => r).Where(r => r.app_Google))
        {
            // Parse throws on an unknown name but accepts digits, so a row holding "999" would get
            // through it; IsDefined catches that case.
            Assert.True(Enum.IsDefined(Enum.Parse<Zuror_Orudur.GameName>(row.rotate_Game)), row.rotate_Game);
            Assert.False(string.IsNullOrEmpty(data.Text(row.rotate_language)), row.rotate_Game);
            Assert.True(data._DicLink.ContainsKey(row.id_Google), row.rotate_Game);
        }

        foreach (var file in new[] { "language_Chinese", "language_ChineseTraditional", "language_English" })
        {
            var texts = CorvaneSea.Services.Contact.ContactRows.Load<CorvaneSea.Services.Contact.ContactLanData>("Data/" + file).Select(r => r.Row.ID);
            Assert.Contains(CorvaneSea.Services.Contact.ContactPanel.CopiedTextId, texts);
        }
    }
}
