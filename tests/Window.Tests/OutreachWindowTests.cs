/*
 * Plays the game as a small state machine run at each frame's end: a stage waits for its
 * condition, acts on the game and names the next stage. The handler and the test body share the
 * locals stage, wait, pendingRelease, copied, clipboard and switchedTo, so the asserts can judge
 * the run once the window has closed. Stages only go forward, and one whose condition never comes
 * true holds until the frame limit, which leaves its name for the failure message.
 */
using System.Numerics;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Services.Contact;
using CorvaneSea.Services.Rating;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;
using Zuror_Orudur;

namespace CorvaneSea.Tests;

/// <summary>The follow-us window and the promotion corner in the real window, played with the mouse from the hub.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class OutreachWindowTests
{
    private const string Hub = "Canvas/DiceStartPanel/";

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void A_player_follows_a_channel_and_looks_through_the_other_games(int width, int height)
    {
        GameHost.ResetGame();
        var stage = "boot";
        var wait = 0;
        var pendingRelease = (Vector2?)null;
        // Held in memory until the run is over, since the folder to write to is taken from the
        // returned frame's path.
        var shots = new List<(string Name, byte[] Rgb, int W, int H)>();
        ContactItem? copied = null;
        var clipboard = string.Empty;
        var switchedTo = string.Empty;

        var frame = RealWindow.Capture("outreach-" + width, engine =>
        {
            var root = GameBoot.Start(engine);
            // Sends only the button down; the handler sends the up at the next frame's end, at the
            // same point. There is room for one press at a time, so a stage makes at most one.
            void Press(Node node)
            {
                var at = engine.Scene.ScreenCenterOf(node);
                engine.QueueInput(new InputEvent(InputEventKind.PointerDown, at));
                pendingRelease = at;
            }

            void Shot(string name)
            {
                var rgb = engine.CaptureRgb24(out var w, out var h);
                shots.Add((name, rgb!, w, h));
            }

            engine.FrameEnded += () =>
            {
                if (pendingRelease is { } up)
                {
                    engine.QueueInput(new InputEvent(InputEventKind.PointerUp, up));
                    pendingRelease = null;
                    // The count starts again at the release, so "wait > 20" holds from the 21st
                    // frame end after it.
                    wait = 0;
                    return;
                }

                wait++;
                switch (stage)
                {
                    case "boot" when root.Find(Hub + "contactPanel")?.GetComponent<ContactPanel>() is { IsShown: true } && wait > 20:
                        // The pop-up of a first start, three seconds after the hub.
                        Shot("outreach-contact-popup-" + width);
                        Press(root.FindOrThrow(Hub + "contactPanel/closeBtn"));
                        stage = "hub";
                        break;
                    case "hub" when wait > 20:
                        Shot("outreach-hub-" + width);
                        Press(root.FindOrThrow(Hub + "FollowUs"));
                        stage = "contact";
                        break;
                    case "contact" when wait > 20 && ContactPanel.ins is { IsShown: true } panel && panel.Items.Count > 0:
                        Shot("outreach-contact-" + width);
                        // A form link is passed over: the test needs an item whose press copies
                        // linkName, which the clipboard is compared with at the end.
                        copied = panel.Items.First(i => !i.Data!.formLink);
                        Press(copied.Node.FindOrThrow("urlNameText"));
                        stage = "copied";
                        break;
                    case "copied" when wait > 10:
                        clipboard = engine.GetClipboardText();
                        Shot("outreach-contact-copied-" + width);
                        // This window hangs directly under Canvas, while the pop-up closed in
                        // "boot" hangs under the hub's panel.
                        Press(root.FindOrThrow("Canvas/contactPanel/closeBtn"));
                        stage = "closed";
                        break;
                    case "closed" when wait > 20 && root.Find("Canvas/contactPanel") is null:
                        Press(root.FindOrThrow(Hub + "Matrix/MatrixBtn"));
                        stage = "matrix";
                        break;
                    case "matrix" when wait > 20 && root.Find("Canvas/MatrixPanel") is not null:
                        Shot("outreach-matrix-" + width);
                        // The third icon; the last asserts expect its rotate_Game to be
                        // "corvaneleaf", so a new order of the list fails the test.
                        var next = DataManager.Instance._ListIconItem[2];
                        switchedTo = next.data!.rotate_Game;
                        Press(next.icon!.Node);
                        stage = "switched";
                        break;
                    case "switched" when wait > 20:
                        Shot("outreach-matrix-switched-" + width);
                        Press(root.FindOrThrow("Canvas/MatrixPanel/CloseButton"));
                        stage = "back";
                        break;
                    case "back" when wait > 20 && root.Find("Canvas/MatrixPanel") is null:
                        Shot("outreach-hub-after-" + width);
                        // The third character is saved: the studio tells the wiring, the rating service answers.
                        CommonData.Instance.GameData.BodySaveSum = 3;
                        GameWiring.Current.RoleSaved();
                        // "back" presses nothing, so wait is not set back: it is past 20 already,
                        // and "prompt" acts on the first frame that has the button.
                        stage = "prompt";
                        break;
                    case "prompt" when wait > 20 && root.Find("CanvasWindows/RatePanel/BG/LaterButton") is { } later:
                        Shot("outreach-rate-prompt-" + width);
                        Press(later);
                        stage = "reward";
                        break;
                    case "reward" when wait > 10:
                        // Opened by code, so wait runs on from 11, and "rewarded" can come 20
                        // frames later, at 31, at the earliest.
                        PanelController.Instance.Open<RateAwardPanel>();
                        stage = "rewarded";
                        break;
                    case "rewarded" when wait > 30 && root.Find("CanvasTips/RateAwardPanel/BG/YesButton") is { } yes:
                        Shot("outreach-rate-reward-" + width);
                        Press(yes);
                        stage = "thanked";
                        break;
                    case "thanked" when wait > 10 && root.Find("CanvasTips/RateAwardPanel") is null:
                        stage = "done";
                        break;
                }
            };
        }, width, height, frames: 60 * 60, maxFps: 60, finished: () => stage == "done");
        GameHost.ResetGame();

        // Comes first, as a run that stalled may have no copied item and too few captures; the
        // stage says where it stopped.
        Assert.True(stage == "done", "the test stopped at stage " + stage);
        Assert.NotNull(copied);
        Assert.Equal(copied!.Data!.linkName, clipboard);
        Assert.Equal("corvaneleaf", switchedTo);
        var dir = Path.GetDirectoryName(frame.Path)!;
        foreach (var (name, rgb, w, h) in shots)
        {
            Assert.Equal((width, height), (w, h));
            File.WriteAllBytes(Path.Combine(dir, name + ".png"), Engine.EncodePng(rgb, w, h));
        }

        // Nine stages take one capture each; "closed", "reward" and "thanked" take none.
        Assert.Equal(9, shots.Count);
    }
}
