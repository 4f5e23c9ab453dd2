/*
 * Opens the settings from the hub, switches to English, takes a picture, then switches to Chinese
 * and lets the run end. A frame handler moves the stage from 0 to 3, and the frames counter spaces
 * the steps so the texts can be redrawn in between.
 */
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests;

/// <summary>The settings window in the real window, in both text languages, for a look at its texts.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class SettingsWindowTests
{
    [Fact]
    public void TheSettingsWindowReadsInBothLanguages()
    {
        GameHost.ResetGame();
        byte[]? english = null;
        int w = 0, h = 0;
        var stage = 0;
        var frames = 0;
        var frame = RealWindow.Capture("settings-cn", engine =>
        {
            var root = GameBoot.Start(engine);
            engine.FrameEnded += () =>
            {
                frames++;
                // The hub takes some frames to appear, so this is tried again every frame until
                // the button is active.
                if (stage == 0 && root.Find("Canvas/DiceStartPanel/Settings") is { ActiveInHierarchy: true })
                {
                    GameRoutes.Settings.Open();
                    stage = 1;
                    frames = 0;
                }
                else if (stage == 1 && frames == 30)
                {
                    // The player's press on "English", through the button's own handler.
                    root.FindOrThrow("CanvasWindows/SettingsPanel/BG/Main/Language/English").GetRequiredComponent<CorvaneSea.Platform.UI.Button>().Click();
                    stage = 2;
                    frames = 0;
                }
                else if (stage == 2 && frames == 5)
                {
                    english = engine.CaptureRgb24(out w, out h);
                    LanguageManager.Instance.SetLanguage(LanguageManager.Chinese);
                    // The counter stays at 5 here, so the finished condition, frames >= 10, holds
                    // five frames later, once the Chinese texts have had time to be drawn.
                    stage = 3;
                }
            };
        }, 540, 960, frames: 60 * 60, maxFps: 60, finished: () => stage == 3 && frames >= 10);
        GameHost.ResetGame();

        Assert.Equal(3, stage);
        Assert.NotNull(english);
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(frame.Path)!, "settings-en.png"), Engine.EncodePng(english!, w, h));
    }
}
