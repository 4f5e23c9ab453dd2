using CorvaneSea.Platform.Desktop.Rendering;
using CorvaneSea.Platform.Rendering;

namespace CorvaneSea.Tests;

/// <summary>
/// Characters the bundled fonts lack come from a font of the system, found and read on a worker:
/// boxes until the file is in, then its letters, joined and in right-to-left order. A small font
/// made for the tests (tools/font/fixture.py) stands in for the system's.
/// </summary>
public sealed class SystemFontFallbackTests
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);

    private static string Bundled => Path.Combine(AppContext.BaseDirectory, "Content", "Fonts");

    private static string FixtureFolder => Path.Combine(AppContext.BaseDirectory, "Fixtures");

    private static string StandIn => Path.Combine(FixtureFolder, "SystemStandIn.ttf");

    [Fact]
    public void A_name_in_Hebrew_or_Arabic_shows_boxes_until_a_system_font_is_read_then_its_letters()
    {
        var locator = new StandInLocator(StandIn);
        using var fonts = new DesktopFonts(Bundled, new SystemFontFallback(locator));
        var before = fonts.TakeInLoadedFonts();
        var box = fonts.MeasureWidth("\u25A1", FontWeight.Regular, 100);

        // Meanwhile: a box per letter, measured as drawn.
        Assert.Equal(4 * box, fonts.MeasureWidth("שלום", FontWeight.Regular, 100), 2);
        Assert.Equal("\u25A1\u25A1\u25A1\u25A1", fonts.Shown(FontWeight.Regular, "שלום"));
        Assert.True(fonts.HasGlyph('ש'), "a letter being looked for is kept in typed text");

        WaitFor(() => fonts.TakeInLoadedFonts() != before, "the stand-in font to be read");

        // The stand-in's letters (500 of 1000 units wide) in every face, right to left.
        foreach (var weight in new[] { FontWeight.Regular, FontWeight.Bold, FontWeight.Display })
        {
            Assert.Equal(4 * 50, fonts.MeasureWidth("שלום", weight, 100), 1);
            Assert.Equal("םולש", fonts.Shown(weight, "שלום"));
        }

        Assert.Equal("Anna םולש", fonts.Shown(FontWeight.Regular, "Anna שלום"));

        // The same file serves Arabic, which it also has, without a second look-up: lam and alef
        // become their ligature (400 wide, not two isolated letters of 700).
        Assert.Equal("\uFEFB", fonts.Shown(FontWeight.Regular, "لا"));
        Assert.Equal(40, fonts.MeasureWidth("لا", FontWeight.Regular, 100), 1);
        Assert.Equal("\uFEE2\uFE91", fonts.Shown(FontWeight.Regular, "بم"));
        Assert.Equal(1, locator.Asked);

        // A character no font has: looked up once, then no longer kept in typed text.
        WaitFor(() => !fonts.HasGlyph(0x0E02), "the look-up of U+0E02 to fail");
        Assert.Equal("\u25A1", fonts.Shown(FontWeight.Regular, "\u0E02"));
        Assert.Equal(2, locator.Asked);
    }

    [Fact]
    public void Files_that_are_no_drawable_font_are_passed_over()
    {
        var junk = Path.Combine(Path.GetTempPath(), "corvanesea-junk-" + Guid.NewGuid().ToString("N") + ".ttf");
        File.WriteAllBytes(junk, [0, 1, 0, 0, 0, 200, 1, 2, 3]);
        try
        {
            Assert.Null(FontCoverage.Read(junk));
            Assert.Null(FontCoverage.Read(junk + ".missing"));
            var coverage = FontCoverage.Read(StandIn);
            Assert.NotNull(coverage);
            Assert.True(coverage.Contains(0x05D0) && coverage.Contains(0x05EA) && coverage.Contains(0xFEFB));
            Assert.False(coverage.Contains(0x05CF) || coverage.Contains(0x05EB) || coverage.Contains('A'));

            // fontconfig's best match may be a file that cannot be drawn: the next one serves.
            var locator = new StandInLocator(junk, StandIn);
            using var fonts = new DesktopFonts(Bundled, new SystemFontFallback(locator));
            var before = fonts.TakeInLoadedFonts();
            _ = fonts.MeasureWidth("א", FontWeight.Regular, 100);
            WaitFor(() => fonts.TakeInLoadedFonts() != before, "the stand-in font to be read");
            Assert.Equal(50, fonts.MeasureWidth("א", FontWeight.Regular, 100), 1);
        }
        finally
        {
            File.Delete(junk);
        }
    }

    [Fact]
    public void Without_fontconfig_the_font_folders_are_looked_through_for_the_character()
    {
        var locator = new FontFolderLocator([FixtureFolder, Path.Combine(FixtureFolder, "missing")]);
        Assert.Equal([StandIn], locator.Candidates(0x05D0).Select(Path.GetFullPath));
        Assert.Empty(locator.Candidates('A'));
    }

    [FontconfigFact]
    public void Fontconfig_names_the_font_of_its_configuration_that_has_the_character()
    {
        var home = Directory.CreateTempSubdirectory("corvanesea-fontconfig-");
        try
        {
            var config = Path.Combine(home.FullName, "fonts.conf");
            File.WriteAllText(config, $"""
                <?xml version="1.0"?>
                <!DOCTYPE fontconfig SYSTEM "fonts.dtd">
                <fontconfig>
                  <dir>{FixtureFolder}</dir>
                  <cachedir>{Path.Combine(home.FullName, "cache")}</cachedir>
                </fontconfig>
                """);
            var locator = new FontconfigLocator(FontconfigLocator.FindTool()!, new Dictionary<string, string> { ["FONTCONFIG_FILE"] = config });

            Assert.Equal(Path.GetFullPath(StandIn), Path.GetFullPath(locator.Candidates(0x05D0).First()));
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    private static void WaitFor(Func<bool> condition, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < Deadline, "timed out waiting for " + what);
            Thread.Sleep(10);
        }
    }

    /// <summary>Offers the given files for every character, counting the look-ups.</summary>
    private sealed class StandInLocator(params string[] files) : ISystemFontLocator
    {
        private int asked;

        public int Asked => Volatile.Read(ref asked);

        public IEnumerable<string> Candidates(int codepoint)
        {
            Interlocked.Increment(ref asked);
            return files;
        }
    }
}

/// <summary>A test that needs fontconfig's fc-match; skipped where it is not installed.</summary>
public sealed class FontconfigFactAttribute : FactAttribute
{
    public FontconfigFactAttribute()
    {
        if (FontconfigLocator.FindTool() is null)
        {
            Skip = "fontconfig (fc-match) is not installed";
        }
    }
}
