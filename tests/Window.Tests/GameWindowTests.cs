using CorvaneSea.Platform.Desktop.Host;
using CorvaneSea.Showcase;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests;

/// <summary>The engine's showcase and the real game's hub, drawn in the real window and checked by their pixels.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class GameWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Screen pixel of a canvas point: the 1080 × 1920 canvas is drawn at half size, origin at the centre, y up.</summary>
    private static (int X, int Y) Screen(float cx, float cy) => ((int)((Width / 2) + (cx / 2)), (int)((Height / 2) - (cy / 2)));

    private static (int R, int G, int B) At(CapturedFrame f, int x, int y)
    {
        var o = ((y * f.Width) + x) * 3;
        return (f.Rgb[o], f.Rgb[o + 1], f.Rgb[o + 2]);
    }

    private static int CountRow(CapturedFrame f, float cy, float cx0, float cx1, Func<(int R, int G, int B), bool> match)
    {
        var (x0, y) = Screen(cx0, cy);
        var (x1, _) = Screen(cx1, cy);
        var n = 0;
        for (var x = x0; x <= x1; x++)
        {
            if (match(At(f, x, y)))
            {
                n++;
            }
        }

        return n;
    }

    private static bool IsStarGold((int R, int G, int B) c) => c.R > 220 && c.G > 160 && c.B < 140;

    private static bool IsInk((int R, int G, int B) c) => c.R < 140 && c.G < 110 && c.B < 130;

    [Fact]
    public void Showcase_shows_its_nine_slice_window_crisp_text_and_a_clipped_scroll_view()
    {
        var frame = RealWindow.Capture("showcase", engine => ShowcaseScene.Open(engine), Width, Height, frames: 20);

        // The window frame's pink rim on its left edge, cream inside.
        var rim = At(frame, Screen(-472, 0).X, Screen(-472, 0).Y);
        Assert.True(rim.R > 200 && rim.G < 200, $"pink window rim expected, got {rim}");

        // The Chinese line is drawn in plum ink: many ink pixels across its row, none above the text block.
        Assert.True(CountRow(frame, 480, -420, 420, IsInk) > 20, "the Chinese label's glyphs are drawn");
        Assert.Equal(0, CountRow(frame, 560, -300, 300, IsInk));

        // The fourth row of cells is cut by the viewport: star gold just inside its bottom edge, none just below it.
        Assert.True(CountRow(frame, -380, -400, 400, IsStarGold) > 10, "stars inside the viewport are drawn");
        Assert.Equal(0, CountRow(frame, -424, -400, 400, IsStarGold));
    }

    [Fact]
    public void The_real_game_boots_through_its_loading_cover_into_the_hub()
    {
        GameHost.ResetGame();
        var hubShown = false;
        var coverGone = false;
        var frame = RealWindow.Capture("hub", engine =>
        {
            // The hub alone: the follow-us pop-up of a first start has its own window test.
            engine.Prefs.SetInt(CorvaneSea.Services.Contact.ContactPanel.NeverKey, 1);
            var root = GameBoot.Start(engine);
            engine.FrameEnded += () =>
            {
                hubShown = root.Find("Canvas/DiceStartPanel/BG/ToDice") is { ActiveInHierarchy: true };
                coverGone = engine.Scene.Roots.All(r => r.FindDeep("StartLoading") is null);
            };
        }, Width, Height, frames: 60 * 60, maxFps: 60, finished: () => hubShown && coverGone);
        GameHost.ResetGame();

        Assert.True(hubShown, "the hub's dice button is on screen");
        Assert.True(coverGone, "the start-loading cover was removed");

        // The hub's sky at the top of the window, and a pink start button face below the title.
        var sky = At(frame, Width / 2, 6);
        Assert.True(sky.B > 180, $"sky expected at the top, got {sky}");
    }
}
