/*
 * Plays the dice game in a real window through one state machine that runs in the engine's
 * FrameEnded handler. On each frame the handler either sends the release owed for an earlier
 * press, or checks the current stage's condition and, once it holds, acts and names the next
 * stage. The stages run hub, board, rolling, walking, reward, done. The capture call ends when the
 * stage reads done or the frames run out, so the assertions come after it and read locals the
 * handler has filled. The game is reached through singletons, which is why it is reset on both
 * sides of the run.
 */
using System.Numerics;
using CorvaneSea.Data;
using CorvaneSea.Dice;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests;

/// <summary>The dice game in the real window: into the board from the hub, a roll of the die, the walk, a reward window.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class BoardWindowTests
{
    private const int Width = 540;
    private const int Height = 960;
    private const int Seed = 3;

    /// <summary>Presses and releases the pointer on a node's on-screen centre through the engine's input queue, as the window does.</summary>
    private sealed class Player
    {
        private readonly Engine engine;
        /// <summary>
        /// Screen point of a press whose release is still owed, or null when there is none. The
        /// release goes to this stored point even if the node has moved since.
        /// </summary>
        private Vector2? pendingRelease;

        public Player(Engine engine)
        {
            this.engine = engine;
        }

        public bool Busy => pendingRelease is not null;

        /// <summary>
        /// Does not look at Busy itself: a second press before Step would overwrite the stored
        /// point and the first release would be lost, so the handler checks Busy before it lets a
        /// stage act.
        /// </summary>
        public void Press(Node node)
        {
            var root = node;
            while (root.Parent is not null)
            {
                root = root.Parent;
            }

            var at = engine.Scene.CanvasToScreen(Vector2.Transform(node.Rect.Center, node.LocalToCanvas), root);
            engine.QueueInput(new InputEvent(InputEventKind.PointerDown, at));
            pendingRelease = at;
        }

        public void Step()
        {
            if (pendingRelease is { } at)
            {
                engine.QueueInput(new InputEvent(InputEventKind.PointerUp, at));
                pendingRelease = null;
            }
        }
    }

    [Fact]
    public void A_player_rolls_the_die_walks_the_board_and_sees_a_reward_window()
    {
        GameHost.ResetGame();
        var stage = "hub";
        // Both cells start at -1 and would compare equal if nothing filled them; the assertion on
        // the final stage, which comes first, rules that out.
        var startCell = -1;
        var midWalkCell = -1;
        byte[]? walkShot = null;
        byte[]? rewardShot = null;
        int shotW = 0, shotH = 0, waitFrames = 0;
        var pieceAtRoll = Vector2.Zero;
        var pieceMoved = false;
        var lastCell = -1;

        // The limit of 60 * 60 frames at no more than 60 a second allows at least a minute before
        // an unfinished run is cut off.
        var frame = RealWindow.Capture("board", engine =>
        {
            // A seeded game: the same throw every run, one that lands on a plain cell rather than a
            // portal, so the walk always ends within the test's frames.
            engine.Random = new Random(Seed);
            var root = GameBoot.Start(engine);
            var player = new Player(engine);
            engine.FrameEnded += () =>
            {
                if (stage != "hub")
                {
                    lastCell = DiceData.Instance.GameDatas.CurrentPos;
                }

                // A stage never acts on the frame that sends a release, so press, release and the
                // next check fall on separate frames.
                if (player.Busy)
                {
                    player.Step();
                    return;
                }

                switch (stage)
                {
                    // The pattern needs the button to exist and be active in the hierarchy. Until
                    // then no case matches and the handler simply tries again next frame.
                    case "hub" when root.Find("Canvas/DiceStartPanel/BG/ToDice") is { ActiveInHierarchy: true } toDice:
                        player.Press(toDice);
                        stage = "board";
                        break;
                    case "board" when root.Find("Canvas/DicePanel/BG/GO/GOButton") is { ActiveInHierarchy: true } go:
                        startCell = DiceData.Instance.GameDatas.CurrentPos;
                        // Taken before the press, while the piece stands still, so the distance
                        // checked while rolling is measured from its resting place.
                        pieceAtRoll = DiceData.Instance.RoleIns!.rectTransform.CanvasPosition;
                        player.Press(go);
                        stage = "rolling";
                        break;
                    case "rolling" when DiceData.Instance.RoleIns is { isMove: true } role
                                        && Vector2.Distance(role.rectTransform.CanvasPosition, pieceAtRoll) > 30:
                        // The die has stopped and the piece is hopping: take the picture mid-walk.
                        pieceMoved = true;
                        // Both captures write the same shotW and shotH, so the encoding below
                        // relies on the two pictures having one size.
                        walkShot = engine.CaptureRgb24(out shotW, out shotH);
                        midWalkCell = DiceData.Instance.GameDatas.CurrentPos;
                        stage = "walking";
                        break;
                    case "walking" when DiceData.Instance.RoleIns is { IsBusy: false }:
                        // The test opens the reward window itself, so the picture does not depend
                        // on what the landing cell gives.
                        PanelController.Instance.Close(nameof(DiceSelectDressPanel));
                        PanelController.Instance.Close(nameof(TenRawardPanel));
                        PanelController.Instance.Open<TenRawardPanel>();
                        waitFrames = 0;
                        stage = "reward";
                        break;
                    // The guard counts only frames spent in this stage, and the picture is taken
                    // on the fortieth, about two thirds of a second after opening at full frame
                    // rate.
                    case "reward" when ++waitFrames == 40:
                        rewardShot = engine.CaptureRgb24(out shotW, out shotH);
                        stage = "done";
                        break;
                }
            };
        }, Width, Height, frames: 60 * 60, maxFps: 60, finished: () => stage == "done");
        // Comes before the assertions, so a failing one does not leave this game's state behind
        // for the next test.
        GameHost.ResetGame();

        Assert.True(stage == "done", "the test stopped at stage " + stage + " (piece on cell " + lastCell + ")");
        Assert.NotNull(walkShot);
        Assert.NotNull(rewardShot);
        Assert.True(pieceMoved);

        // The position is stored once, when the walk ends: mid-walk it still names the start cell.
        Assert.Equal(startCell, midWalkCell);

        var dir = Path.GetDirectoryName(frame.Path)!;
        File.WriteAllBytes(Path.Combine(dir, "board-mid-walk.png"), Engine.EncodePng(walkShot!, shotW, shotH));
        File.WriteAllBytes(Path.Combine(dir, "board-reward.png"), Engine.EncodePng(rewardShot!, shotW, shotH));
        Assert.Equal((Width, Height), (shotW, shotH));
    }
}
