/*
 * Boots the game headless at a given window size and photographs five windows in one session: hub,
 * contact, matrix, rating and reward. The order matters, because a window is closed before the
 * next one is opened over the same scene. The pictures are not compared with anything; apart from
 * exceptions, the one check is that a capture came back.
 */
using System.Numerics;
using CorvaneSea.Platform;
using CorvaneSea.Services.Rating;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Outreach;

/// <summary>Draws the outreach windows headless at both window sizes and writes them to the artifacts folder for a look.</summary>
public sealed class OutreachCaptures
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void TheOutreachWindowsAreDrawnAndSaved(int width, int height)
    {
        using var game = new GameHost(screen: new Vector2(width, height));
        game.Boot();
        Save(game, $"outreach_hub_{width}.png");
        // No tap opens the contact window: its close button, tapped below, has to be there once
        // these 3.2 seconds have passed.
        game.Advance(3.2);
        Save(game, $"outreach_contact_{width}.png");
        game.Tap("Canvas/DiceStartPanel/contactPanel/closeBtn");
        game.Tap("Canvas/DiceStartPanel/Matrix/MatrixBtn");
        Save(game, $"outreach_matrix_{width}.png");
        game.Tap("Canvas/MatrixPanel/CloseButton");
        PanelController.Instance.Open<RatePanel>();
        game.Host.Frame();
        Save(game, $"outreach_rate_{width}.png");
        PanelController.Instance.Close(nameof(RatePanel));
        PanelController.Instance.Open<RateAwardPanel>();
        game.Host.Frame();
        Save(game, $"outreach_award_{width}.png");
    }

    internal static void Save(GameHost game, string file)
    {
        var rgb = game.Engine.CaptureRgb24(out var w, out var h);
        Assert.NotNull(rgb);
        var dir = Path.Combine(AppContext.BaseDirectory, "artifacts");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, file), Engine.EncodePng(rgb!, w, h));
    }
}
