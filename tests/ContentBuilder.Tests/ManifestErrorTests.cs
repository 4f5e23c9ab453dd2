/*
 * Feeds the content build one broken manifest at a time and checks that it stops with an error a
 * person can act on. Each case sets up a minimal art folder in a temporary directory, runs the
 * build and looks for given fragments in the exception message.
 */
namespace CorvaneSea.ContentBuilder.Tests;

public class ManifestErrorTests
{
    /// <summary>
    /// Each case holds a label for failure messages, the manifest text, and the fragments that the
    /// message must contain. Paths are expected relative to the art folder with forward slashes.
    /// </summary>
    public static TheoryData<string, string, string[]> Cases => new()
    {
        {
            "misspelt field",
            """{ "bundle": "Atlas/Static/x", "sources": [ { "file": "a.svg", "orgin": [1, 2] } ] }""",
            ["area/manifest.json", "a.svg", "orgin"]
        },
        {
            "missing source",
            """{ "bundle": "Atlas/Static/x", "sources": [ { "file": "gone.svg" } ] }""",
            ["area/manifest.json", "gone.svg", "does not exist"]
        },
        {
            "one sprite name twice in a bundle",
            """{ "bundle": "Atlas/Static/x", "sources": [ { "file": "a.svg", "name": "same" }, { "file": "b.svg", "name": "same" } ] }""",
            ["area/b.svg", "same", "area/a.svg"]
        },
        {
            "no bundle",
            """{ "sources": [ { "file": "a.svg" } ] }""",
            ["area/manifest.json", "a.svg", "bundle"]
        },
        {
            "thumb frame without a thumb bundle",
            """{ "bundle": "Atlas/Static/x", "sources": [ { "file": "a.svg", "thumbFrame": [0, 0, 8, 8] } ] }""",
            ["area/manifest.json", "a.svg", "thumb"]
        },
        {
            "tight thumbnail side that is no positive number",
            """{ "bundle": "Atlas/Static/x", "thumb": { "bundle": "Atlas/Static/t", "tight": 0 }, "sources": [ { "file": "a.svg" } ] }""",
            ["area/manifest.json", "tight"]
        },
        {
            "unknown pattern",
            """{ "bundle": "Atlas/Static/x", "sources": [ { "file": "a.svg", "rampKind": "cloth", "key": "pink", "patterns": { "plaid_mint": "mint" } } ] }""",
            ["area/a.svg", "plaid"]
        },
        {
            "malformed JSON",
            """{ "bundle": "Atlas/Static/x", "sources": [ """,
            ["area/manifest.json", "malformed"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_manifest_fails_naming_the_file(string name, string manifest, string[] expected)
    {
        using var temp = new TempDir();
        var area = Path.Combine(temp["art"], "area");
        Directory.CreateDirectory(area);
        // The build gets a working palette, so that the manifest is the only thing wrong.
        File.Copy(Path.Combine(Fixtures.Art, "palette.json"), Path.Combine(temp["art"], "palette.json"));
        File.WriteAllText(Path.Combine(area, "manifest.json"), manifest);
        // Both drawings exist in every case, so "gone.svg" is the only source that can be missing.
        foreach (var svg in new[] { "a.svg", "b.svg" })
        {
            File.WriteAllText(Path.Combine(area, svg), """<svg xmlns="http://www.w3.org/2000/svg" width="8" height="8"><rect width="8" height="8" fill="#FFFFFF"/></svg>""");
        }

        // Assert.Throws accepts this exact exception type only, so a raw JSON or file exception
        // escaping the build fails the test.
        var e = Assert.Throws<ContentBuildException>(() => ContentBuild.Run(Fixtures.Options(temp["art"], temp["out"])));

        Assert.All(expected, part => Assert.True(e.Message.Contains(part, StringComparison.Ordinal), $"{name}: \"{e.Message}\" lacks \"{part}\""));
    }
}
