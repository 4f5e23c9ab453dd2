/*
 * Checks how a window's size and place are stored and corrected, without opening a window. One
 * test writes a placement through a PreferenceStore into a temporary folder and reads it back
 * through a second store on the same folder. The other two are plain calculations over fixed
 * monitors and dpi values. The storage test changes the current culture and creates a folder, so
 * it puts both right in its finally block.
 */
using System.Globalization;
using CorvaneSea.Platform.Desktop.Host;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Storage;

namespace CorvaneSea.Tests;

/// <summary>The window's remembered place: stored as whole numbers, read back under any culture, brought onto a monitor.</summary>
public sealed class WindowPlacementTests
{
    /// <summary>A 1920 × 1080 primary monitor (task bar at the bottom) and a 2560 × 1440 one to its right.</summary>
    private static readonly RectI[] TwoMonitors = [new(0, 0, 1920, 1040), new(1920, 0, 2560, 1440)];

    /// <summary>
    /// Width, then height: the same pair that Minimum gives at 96 dpi.
    /// </summary>
    private static readonly (int, int) Minimum = (360, 640);

    [Fact]
    public void A_placement_survives_the_store_file_under_another_culture_and_nonsense_reads_as_none()
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvanesea-placement-" + Guid.NewGuid().ToString("N"));
        var before = CultureInfo.CurrentCulture;
        try
        {
            // Written under one culture and read under another, with a negative X, because
            // cultures may differ in how they write a minus sign.
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            var store = new PreferenceStore(dir);
            new WindowPlacement(-1200, 35, 905, 1210, true).Write(store);
            store.Flush();
            CultureInfo.CurrentCulture = new CultureInfo("fa-IR");
            Assert.Equal(new WindowPlacement(-1200, 35, 905, 1210, true), WindowPlacement.Read(new PreferenceStore(dir)));

            // Each pass loads the folder into a new store and spoils one key, so a null result
            // shows that a single bad number discards the whole placement.
            foreach (var (key, bad) in new[] { (WindowPlacement.WidthKey, 0), (WindowPlacement.HeightKey, 99999), (WindowPlacement.XKey, int.MinValue) })
            {
                var broken = new PreferenceStore(dir);
                broken.SetInt(key, bad);
                Assert.Null(WindowPlacement.Read(broken));
            }

            // With only the width set, the missing keys must also give null, not a placement
            // filled with zeros.
            var partial = new PreferenceStore();
            partial.SetInt(WindowPlacement.WidthKey, 500);
            Assert.Null(WindowPlacement.Read(partial));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Centring uses the primary monitor's area: (1920 - 540) / 2 = 690 and (1040 - 960) / 2 = 40.
    /// At x = -340 a 540 wide window still shows 200 pixels and stays; at x = -500 it shows 40 and
    /// is moved.
    /// </summary>
    public static TheoryData<string, WindowPlacement, WindowPlacement> Cases => new()
    {
        { "on the primary monitor: left alone", new(100, 50, 540, 960, false), new(100, 50, 540, 960, false) },
        { "on the second monitor: left alone", new(3000, 200, 900, 700, true), new(3000, 200, 900, 700, true) },
        { "on a monitor since unplugged: centred on the primary", new(5000, 100, 540, 960, false), new(690, 40, 540, 960, false) },
        { "far above every monitor: centred on the primary", new(200, -3000, 540, 960, false), new(690, 40, 540, 960, false) },
        { "mostly off the left edge, enough left to grab: left alone", new(-340, 100, 540, 960, false), new(-340, 100, 540, 960, false) },
        { "only a sliver showing: centred on the primary", new(-500, 100, 540, 960, false), new(690, 40, 540, 960, false) },
        { "its top above the monitor: brought down", new(100, -40, 540, 960, false), new(100, 0, 540, 960, false) },
        { "smaller than the minimum: grown", new(100, 50, 200, 300, false), new(100, 50, 360, 640, false) },
        { "taller than its monitor: shrunk to it", new(100, 0, 600, 1400, false), new(100, 0, 600, 1040, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_place_is_brought_onto_a_monitor(string what, WindowPlacement remembered, WindowPlacement expected)
    {
        Assert.True(expected == remembered.OnScreen(TwoMonitors, Minimum), what);
    }

    /// <summary>
    /// The scale is dpi / 96 but not below 1, so 72 dpi still gives 1. At 144 dpi it is 1.5, and
    /// the minimum becomes 360 × 1.5 = 540 by 640 × 1.5 = 960.
    /// </summary>
    [Theory]
    [InlineData(96f, 360, 640, 1f)]
    [InlineData(72f, 360, 640, 1f)]
    [InlineData(144f, 540, 960, 1.5f)]
    [InlineData(192f, 720, 1280, 2f)]
    public void The_minimum_and_the_first_window_keep_their_apparent_size_on_a_dense_display(float dpi, int minW, int minH, float scale)
    {
        Assert.Equal((minW, minH), WindowPlacement.Minimum(dpi));
        Assert.Equal(scale, WindowPlacement.DpiScale(dpi));

        // A display of unknown size gets the design's half-size window, in physical pixels.
        Assert.Equal(((int)(540 * scale), (int)(960 * scale)), WindowFit.Portrait(0, 0, scale));
    }
}
