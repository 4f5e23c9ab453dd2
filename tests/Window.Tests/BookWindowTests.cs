/*
 * Plays one scripted session in the real window, from the start screen through the studio and the
 * book to the sign-in, and then checks what it saw. The script is a state machine run at the end
 * of each frame: it feeds one queued input event, or counts down a pause, or runs the current
 * stage, which may queue presses, set the next pause and name the next stage. Local variables
 * carry the stage, the captured pictures and the observed values out of the callback. Pictures are
 * written and assertions made only after the run has returned.
 */
using System.Numerics;
using CorvaneSea.Data;
using CorvaneSea.Dress;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Services.Ads.Desktop;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests;

/// <summary>
/// Hair colour and the book in the real window: a swatch, the editor's red slider dragged to the
/// left and kept, then an entry unlocked by the video stand-in and tried on, and the sign-in
/// pressed on the first day of play. Each step is captured.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class BookWindowTests
{
    private const string Studio = "Canvas/DressPanel/";
    private const string Book = "CanvasWindows/BookPanel/";
    private const int OneVideo = 7; // a book entry that needs one video
    private const int Signin = 3;   // the sign-in entry

    [Fact]
    public void A_player_colours_the_hair_by_swatch_and_slider_then_unlocks_and_tries_on_a_suit()
    {
        // Game singletons are process-wide, so state left by an earlier test would otherwise shape
        // this run. The same reset after the run protects the next one.
        GameHost.ResetGame();
        VoskDesktopSdk.Install(new DesktopSdkOptions { Mode = DesktopAdsMode.Video, VideoSeconds = 2f });
        var stage = "tick";
        // Frames to let pass once the input queue is empty. After a Press with wait = 5, two
        // frames feed the down and the up, five count the pause down, and the next stage runs at
        // the end of the eighth.
        var wait = 0;
        var moves = new Queue<InputEvent>();
        var shots = new List<(string Name, byte[] Rgb, int W, int H)>();
        string? swatchHair = null, keptHair = null;
        List<int>? worn = null;
        int[]? suit = null;
        string? toast = null, comeBack = null;

        var frame = RealWindow.Capture("book-540", engine =>
        {
            var root = GameBoot.Start(engine);
            Vector2 At(Node node)
            {
                return engine.Scene.ScreenCenterOf(node);
            }

            // The point is worked out now but fed on later frames, so the node must already have
            // stopped moving when this is called. That is what the pauses before the presses are
            // for.
            void Press(Node node)
            {
                var at = At(node);
                moves.Enqueue(new InputEvent(InputEventKind.PointerDown, at));
                moves.Enqueue(new InputEvent(InputEventKind.PointerUp, at));
            }

            // Keeps raw pixels in memory; encoding waits until the run is over. A Press queued in
            // the same stage has not been fed yet, so the picture shows the screen before that
            // press.
            void Shot(string name)
            {
                var rgb = engine.CaptureRgb24(out var w, out var h);
                shots.Add((name, rgb!, w, h));
            }

            // Throws when the path is missing, while Shown just answers false. Stages that wait
            // for something to appear therefore guard with Shown.
            Node Find(string path) => root.FindOrThrow(path);
            bool Shown(string path) => root.Find(path) is { ActiveInHierarchy: true };

            engine.FrameEnded += () =>
            {
                // One event per frame, so a press and its release, or two steps of a drag, never
                // arrive together.
                if (moves.Count > 0)
                {
                    engine.QueueInput(moves.Dequeue());
                    return;
                }

                if (wait > 0)
                {
                    wait--;
                    return;
                }

                // A stage whose guard is false matches no case, so nothing happens and it is tried
                // again at the next frame's end, until the frame limit stops the run.
                switch (stage)
                {
                    case "tick" when Shown("Canvas/DiceStartPanel/Vosk/Check"):
                        Press(Find("Canvas/DiceStartPanel/Vosk/Check"));
                        stage = "start";
                        break;
                    case "start":
                        Press(Find("Canvas/DiceStartPanel/BG/Start"));
                        stage = "first book";
                        break;
                    case "first book" when Shown(Book + "BG/Close") && root.Find("CanvasTips/LoadingPanel") is null:
                        wait = 20;
                        stage = "close book";
                        break;
                    case "close book":
                        Shot("book-first-visit");
                        Press(Find(Book + "BG/Close"));
                        stage = "hair tab";
                        wait = 10;
                        break;
                    case "hair tab":
                        Press(Find(Studio + "UI/Scroll/Horizontal/Viewport/mask/Content/Tab2"));
                        stage = "wear hair";
                        wait = 5;
                        break;
                    case "wear hair":
                        Press(Find(Studio + "UI/Scroll/Vertical/Grid2/Viewport/Content/2001"));
                        stage = "swatch";
                        wait = 5;
                        break;
                    case "swatch":
                        Press(Find(Studio + "UI/ColorPanel/Grid/Color31"));
                        stage = "palette shot";
                        wait = 5;
                        break;
                    case "palette shot":
                        swatchHair = DressData.Instance.Outfit.HairColour;
                        Shot("book-palette");
                        Press(Find(Studio + "UI/ColorPanel/Grid/Draw"));
                        stage = "drag";
                        wait = 10;
                        break;
                    case "drag":
                        Shot("book-editor");
                        var bar = Find(Studio + "UI/CustomColor/BG/ColorR");
                        var from = At(Find(Studio + "UI/CustomColor/BG/ColorR/Handle"));
                        // The full width is subtracted from the bar's centre, though half of it
                        // would reach the edge at a scale of one, so the drag ends well beyond the
                        // lowest value.
                        var to = At(bar) - new Vector2(bar.Rect.Width, 0); // past the bar's left end
                        moves.Enqueue(new InputEvent(InputEventKind.PointerDown, from));
                        // Eight even steps from the handle, at 1/8, 2/8 and so on; the last lands
                        // exactly on the point where the release follows.
                        for (var i = 1; i <= 8; i++)
                        {
                            moves.Enqueue(new InputEvent(InputEventKind.PointerMove, Vector2.Lerp(from, to, i / 8f)));
                        }

                        moves.Enqueue(new InputEvent(InputEventKind.PointerUp, to));
                        stage = "keep";
                        wait = 5;
                        break;
                    case "keep":
                        Shot("book-editor-dragged");
                        Press(Find(Studio + "UI/CustomColor/BG/Yes"));
                        stage = "open book";
                        wait = 5;
                        break;
                    case "open book":
                        keptHair = DressData.Instance.Outfit.HairColour;
                        Shot("book-hair-kept");
                        Press(Find(Studio + "UI/BookButton"));
                        stage = "watch";
                        wait = 20;
                        break;
                    case "watch":
                        Press(Find(Book + "BG/SuitPanel/Scroll View/Viewport/mask2d/Content/" + OneVideo + "/ToBuy"));
                        stage = "video";
                        wait = 8;
                        break;
                    // Runs a few frames after the press, early in the two-second video, and sets
                    // no pause because the next stage polls for the unlocked entry.
                    case "video":
                        Shot("book-video");
                        stage = "unlocked";
                        break;
                    case "unlocked" when Shown(Book + "BG/SuitPanel/Scroll View/Viewport/mask2d/Content/" + OneVideo + "/OneDress"):
                        wait = 10;
                        stage = "try on";
                        break;
                    case "try on":
                        Shot("book-unlocked");
                        Press(Find(Book + "BG/SuitPanel/Scroll View/Viewport/mask2d/Content/" + OneVideo + "/OneDress"));
                        stage = "tried on";
                        wait = 20;
                        break;
                    case "tried on":
                        // Copied into a list here, and the toast text looked up here too, because
                        // the reset after the run empties the singletons they come from.
                        worn = DressData.Instance.Outfit.Worn.ToList();
                        suit = CommonData.Instance.BookTable[OneVideo].group.suitId;
                        comeBack = LanguageManager.Instance.GetText(SigninPanel.FirstDayToast);
                        Shot("book-tried-on");
                        Press(Find(Studio + "UI/BookButton"));
                        stage = "sign-in entry";
                        wait = 20;
                        break;
                    case "sign-in entry":
                        Press(Find(Book + "BG/SuitPanel/Scroll View/Viewport/mask2d/Content/" + Signin + "/ToBuy"));
                        stage = "sign in";
                        wait = 20;
                        break;
                    case "sign in":
                        Shot("book-signin");
                        Press(Find("CanvasWindows/SigninPanel/BG/Signin"));
                        stage = "toast";
                        wait = 12;
                        break;
                    case "toast":
                        // A missing toast leaves null instead of throwing inside the frame
                        // callback; the comparison at the end then reports it.
                        toast = root.Find("CanvasTips/Toast/Text")?.GetComponent<CorvaneSea.Platform.UI.Label>()?.Text;
                        Shot("book-signin-first-day");
                        stage = "done";
                        break;
                }
            };
        }, 540, 960, frames: 60 * 60, maxFps: 60, finished: () => stage == "done");
        GameHost.ResetGame();

        var dir = Path.GetDirectoryName(frame.Path)!;
        // Written before the assertions, so a failed run still leaves its pictures beside the main
        // capture.
        foreach (var (name, rgb, w, h) in shots)
        {
            File.WriteAllBytes(Path.Combine(dir, name + ".png"), Engine.EncodePng(rgb, w, h));
        }

        // Checked first: a run that stalled has left later values null, and the stage name tells
        // where it stuck.
        Assert.True(stage == "done", "the test stopped at stage " + stage);
        Assert.Equal("FFB3D1", swatchHair);
        Assert.Equal("00B3D1", keptHair); // red dragged to nothing, green and blue as the swatch left them
        // The first argument is the superset: every piece of the suit must be worn, while other
        // worn items are allowed.
        Assert.Subset(worn!.ToHashSet(), suit!.ToHashSet());
        Assert.Equal(comeBack, toast); // the first day of play: the sign-in says to come back tomorrow
    }
}
