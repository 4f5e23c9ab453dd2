/*
 * Runs one scripted play with keys or with a pad by walking the steps of PlayThrough from the
 * frame-ended handler. Each number the steps yield is a count of frames to let pass before the
 * next step. The run ends at stage "done" or once Failed is set, and the asserts then read what
 * the play noted in Seen.
 */
using CorvaneSea.Platform;
using CorvaneSea.TestKit;
using static CorvaneSea.Tests.WindowSteps;

namespace CorvaneSea.Tests;

/// <summary>
/// The whole game in the real window without a pointer: once with keys, once with a fed pad
/// (see <see cref="PlayThrough"/>). The keys' run leaves captures of the focus ring on the hub,
/// on the studio's grid and on the save question under artifacts/window-tests.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class PlayWithoutPointerWindowTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheGamePlaysWithoutAPointerInTheWindow(bool pad)
    {
        GameHost.ResetGame();
        using var pictures = new TempPictureFolder();
        var name = pad ? "pad" : "keys";
        PlayThrough? play = null;
        var shots = new List<string>();
        try
        {
            RealWindow.Capture("play-" + name, engine =>
            {
                var root = GameBoot.Start(engine);
                play = new PlayThrough(engine, root, pad)
                {
                    Shot = stage =>
                    {
                        var rgb = engine.CaptureRgb24(out var w, out var h)!;
                        var file = Path.Combine(RealWindowArtifacts(), "play-" + name + "-" + stage + ".png");
                        File.WriteAllBytes(file, Engine.EncodePng(rgb, w, h));
                        shots.Add(stage);
                    },
                };
                var steps = play.Steps().GetEnumerator();
                var wait = 0;
                engine.FrameEnded += () =>
                {
                    // The countdown is the last test, so it stops with the play. A yielded 3 goes
                    // 2, 1, 0 and the next step runs at the third frame end; 0 and 1 both mean the
                    // next one.
                    if (play.Failed is not null || play.Stage == "done" || --wait > 0)
                    {
                        return;
                    }

                    // An InvalidOperationException is swallowed only when Failed already holds the
                    // reason, which the assert below reports; any other exception passes through.
                    try
                    {
                        wait = steps.MoveNext() ? steps.Current : 0;
                    }
                    catch (InvalidOperationException) when (play.Failed is not null)
                    {
                    }
                };
            }, 540, 960, frames: 60 * 240, maxFps: 60, finished: () => play is { } p && (p.Stage == "done" || p.Failed is not null));
        }
        finally
        {
            GameHost.ResetGame();
        }

        Assert.True(play is { Failed: null, Stage: "done" }, "stopped at " + play?.Stage + ": " + play?.Failed);
        // Repeats do not count: "a,b,a" gives 2 and fails.
        Assert.Equal(3, play!.Seen["worn"].Split(',').Distinct().Count());
        foreach (var seen in new[] { "consent", "moved", "flipped", "put down", "photo", "rolled" })
        {
            Assert.True(play.Seen[seen] == "True", seen + ": " + play.Seen[seen]);
        }

        // Holds for both runs, in this order; the "keys" or "pad" in the file name keeps their
        // pictures apart.
        Assert.Equal(["hub", "studio", "question", "room", "board"], shots);
    }
}
