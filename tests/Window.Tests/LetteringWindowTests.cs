/*
 * Queues a script of steps for the real game and lets the end of each frame drive it: the hub in
 * Chinese and English, then a room where stickers and a bubble are placed by taps, captured once
 * in each language. The steps are queued before the first one runs, so each looks up its nodes by
 * path when its turn comes. The test asserts that the script finished, that four images were
 * written and that the bubble kept its text; how the lettering looks is left to the eye.
 */
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Desktop.Rendering;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Room;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;
using static CorvaneSea.Tests.WindowSteps;

namespace CorvaneSea.Tests;

/// <summary>
/// The lettering in the real window, for looking at: the hub's title and big buttons in the
/// display face in both languages, a room with word stickers, and a bubble a player wrote in
/// Hebrew and Arabic, which shows once the system's font for it is read (whatever that font is
/// on the machine; nothing here depends on it). Captures under artifacts/window-tests/lettering-*.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class LetteringWindowTests
{
    private const string Grids = "Canvas/RoomPanel/UI/Scroll/Vertical/";
    private const string Tabs = "Canvas/RoomPanel/UI/Scroll/Horizontal/Viewport/mask2d/Content/";
    /// <summary>
    /// Two right-to-left scripts with Latin letters and digits among them, so one bubble mixes both
    /// directions.
    /// </summary>
    private const string Written = "שלום Dana مرحبا 12";

    [Fact]
    public void The_hub_a_room_with_word_stickers_and_a_bubble_in_Hebrew_and_Arabic_are_captured_in_both_languages()
    {
        GameHost.ResetGame();
        var script = new Script();
        var captures = new List<string>();
        string? kept = null;
        try
        {
            RealWindow.Capture("lettering", engine =>
            {
                var root = GameBoot.Start(engine);
                // Functions rather than values, because neither the nodes nor the room panel need
                // exist while the steps are being queued.
                Node? Find(string path) => root.Find(path);
                RoomPanel Panel() => RoomPanel._instance!;
                void Shot(string name) => script.Then("capture " + name, () =>
                {
                    var rgb = engine.CaptureRgb24(out var w, out var h)!;
                    var file = Path.Combine(RealWindowArtifacts(), "lettering-" + name + ".png");
                    File.WriteAllBytes(file, Engine.EncodePng(rgb, w, h));
                    // Listed only after the file is written, so the final count of four stands for
                    // images really saved.
                    captures.Add(file);
                });

                script.Then("hub up", () => Find("Canvas/DiceStartPanel/BG/ToDice") is { ActiveInHierarchy: true }, () => LanguageManager.Instance.SetLanguage(LanguageManager.Chinese));
                script.Wait(10);
                Shot("hub-cn");
                script.Then("English", () => LanguageManager.Instance.SetLanguage(LanguageManager.English));
                script.Wait(10);
                Shot("hub-en");
                script.Then("Chinese", () => LanguageManager.Instance.SetLanguage(LanguageManager.Chinese));
                Tap(script, engine, () => Find("Canvas/DiceStartPanel/Vosk/Check"), "consent");
                script.Then("open the room", () => PanelController.Instance.Open<RoomPanel>());
                // The empty action makes this a pure wait: the room must be listed as open and the
                // loading panel gone before the next taps.
                script.Then("room up", () => PanelController.Instance.panels.ContainsKey("RoomPanel") && PanelController.Instance.Get<LoadingPanel>() is null, () => { });
                script.Wait(10);
                Tap(script, engine, () => Find(Tabs + "word"), "word stickers");
                foreach (var id in new[] { 501, 503, 506, 510 })
                {
                    Tap(script, engine, () => Find(Grids + "word/Viewport/Content/" + id), "place " + id);
                }

                Tap(script, engine, () => Find(Tabs + "chat"), "bubbles");
                Tap(script, engine, () => Find(Grids + "chat/Viewport/Content/401"), "place a bubble");
                script.Then("write in the bubble", () =>
                {
                    // Single throws unless exactly one object with id 401 is in the room, so a tap
                    // that placed none, or two, shows up here.
                    var bubble = Panel().Layout.Objects.Single(o => o.Id == 401);
                    var field = Panel().ViewOf(bubble)!.Node.GetComponent<RoomMoveItem>()!.Text!;
                    field.Text = Written;
                    // Read back in the same step, so a field that dropped characters on assignment
                    // would be caught by the last assertion.
                    kept = field.Text;
                });
                // Holds the room's capture until the font search is over. With graphics other than
                // MonoGameGraphics the condition stays false and the script cannot get past this
                // step.
                script.Then("the system's fonts looked at", () => engine.Graphics is MonoGameGraphics g && !g.DesktopFonts.LookingForSystemFonts, () => { });
                script.Wait(10);
                Shot("room-cn");
                script.Then("English", () => LanguageManager.Instance.SetLanguage(LanguageManager.English));
                Tap(script, engine, () => Find(Tabs + "word"), "word stickers in English");
                foreach (var id in new[] { 502, 505 })
                {
                    Tap(script, engine, () => Find(Grids + "word/Viewport/Content/" + id), "place " + id);
                }

                script.Wait(10);
                Shot("room-en");
                engine.FrameEnded += script.Step;
            }, 540, 960, frames: 60 * 60, maxFps: 60, finished: () => script.Done || script.Failed is not null, systemFonts: true);
        }
        finally
        {
            // Runs even when the window run throws, so the game is reset for whatever test comes
            // next.
            GameHost.ResetGame();
        }

        Assert.True(script.Done, script.Failed ?? "stopped at " + script.Stage);
        Assert.Equal(4, captures.Count);

        // What the player wrote is kept while its font is looked for, not stripped as undrawable.
        Assert.Equal(Written, kept);
    }
}
