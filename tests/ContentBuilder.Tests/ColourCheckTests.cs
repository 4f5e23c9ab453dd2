/*
 * Runs whole content builds over a small art directory to check which colours an SVG source may
 * use. Write lays out that directory with the fixtures' palette, a manifest and one source holding
 * the element under test. A colour that is neither declared nor white must stop the build with an
 * error naming the file and the colour, while declared ones must let the bundle through.
 */
namespace CorvaneSea.ContentBuilder.Tests;

public class ColourCheckTests
{
    /// <summary>
    /// Declares colours in four ways: fixed for the manifest, fixed for the source, through the
    /// pink ramp, and as the left side of a map.
    /// </summary>
    private const string Manifest = """
        { "bundle": "Atlas/Static/check", "fixed": ["#5A3D4E"],
          "sources": [ { "file": "item.svg", "rampKind": "cloth", "key": "pink", "fixed": ["#B594A6"],
                         "maps": { "alt": { "#F7A98E": "#D9CBFA" } } } ] }
        """;

    [Theory]
    [InlineData("""<rect width="8" height="8" fill="#123456"/>""", "#123456")]
    [InlineData("""<rect width="8" height="8" style="stroke-width:2;stroke:#abcdef"/>""", "#ABCDEF")]
    [InlineData("""<stop offset="0" stop-color="#0f0"/>""", "#00FF00")]
    [InlineData("""<rect width="8" height="8" fill="rgb(1, 2, 3)"/>""", "#010203")]
    [InlineData("""<rect width="8" height="8" fill="black"/>""", "#000000")]
    public void A_colour_that_is_no_key_white_or_fixed_fails_naming_file_and_colour(string element, string colour)
    {
        using var temp = new TempDir();
        var art = Write(temp, element);

        var e = Assert.Throws<ContentBuildException>(() => ContentBuild.Run(Fixtures.Options(art, temp["out"])));

        Assert.Contains("art/area/item.svg", e.Message, StringComparison.Ordinal);
        // The message gives the colour as six upper-case hex digits however it was written: #0f0
        // is reported as #00FF00 and rgb(1, 2, 3) as #010203.
        Assert.Contains(colour, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""<rect width="8" height="8" fill="#ff9ec0"/>""")] // ramp key, any case
    [InlineData("""<rect width="8" height="8" fill="#FFF" stroke="white"/>""")]
    [InlineData("""<rect width="8" height="8" fill="#5A3D4E" stroke="#B594A6"/>""")] // manifest and source fixed
    [InlineData("""<rect width="8" height="8" fill="#F7A98E"/>""")] // a map's source colour is declared
    [InlineData("""<!-- notes may quote #123456 --><rect width="8" height="8" fill="none" stroke="url(#g)"/>""")]
    public void Keys_white_fixed_and_map_colours_pass(string element)
    {
        using var temp = new TempDir();
        var art = Write(temp, element);

        var report = ContentBuild.Run(Fixtures.Options(art, temp["out"]));

        Assert.Contains("atlas/static/check", report.Files);
    }

    [Fact]
    public void An_unknown_ramp_fails_naming_the_file()
    {
        using var temp = new TempDir();
        // The fill is a key of the pink ramp, but the ramp name itself must be reported, as the
        // copied palette has no teal.
        var art = Write(temp, """<rect width="8" height="8" fill="#FF9EC0"/>""", Manifest.Replace("\"pink\"", "\"teal\"", StringComparison.Ordinal));

        var e = Assert.Throws<ContentBuildException>(() => ContentBuild.Run(Fixtures.Options(art, temp["out"])));

        Assert.Contains("item.svg", e.Message, StringComparison.Ordinal);
        Assert.Contains("teal", e.Message, StringComparison.Ordinal);
    }

    private static string Write(TempDir temp, string element, string manifest = Manifest)
    {
        var art = temp["art"];
        Directory.CreateDirectory(Path.Combine(art, "area"));
        File.Copy(Path.Combine(Fixtures.Art, "palette.json"), Path.Combine(art, "palette.json"));
        File.WriteAllText(Path.Combine(art, "area", "manifest.json"), manifest);
        // The circle uses a pink key, so the source still draws something when the element is a
        // bare stop or has no fill.
        File.WriteAllText(Path.Combine(art, "area", "item.svg"),
            $"""<svg xmlns="http://www.w3.org/2000/svg" width="16" height="16" viewBox="0 0 16 16">{element}<circle cx="8" cy="8" r="4" fill="#FF9EC0"/></svg>""");
        return art;
    }
}
