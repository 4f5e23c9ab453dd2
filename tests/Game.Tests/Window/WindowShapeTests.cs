/*
 * Checks that the window's shape affects neither the usability of the screens nor the course of a
 * walk. The first test visits hub, board and reward window in turn; Look audits the controls of
 * each, adds what it finds to a shared list and saves a picture. The second plays the same walk
 * twice, once with a resize in the middle, and compares the piece's position frame by frame.
 */
using System.Numerics;
using CorvaneSea.Dice;
using CorvaneSea.Platform;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Window;

/// <summary>
/// The hub, the board and a reward window in the window shapes desktop players make: the
/// design's portrait, a landscape window, a full-HD monitor and the smallest window allowed.
/// Every control on each screen is whole, reachable and inside the canvas; the pictures go to
/// artifacts/window-shapes for a look.
/// </summary>
public sealed class WindowShapeTests
{
    public static TheoryData<int, int> Shapes => new() { { 540, 960 }, { 900, 700 }, { 1920, 1080 }, { 360, 640 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_control_of_the_hub_the_board_and_a_reward_window_is_whole_and_reachable(int width, int height)
    {
        using var game = new GameHost(screen: new Vector2(width, height));
        game.Engine.Prefs.SetInt(CorvaneSea.Services.Contact.ContactPanel.NeverKey, 1);
        // Energy is set before Boot, as part of the state the game starts with.
        DiceData.Instance.GameDatas.Energy = 25;
        game.Boot();
        var problems = new List<string>();

        Look(game, "hub", width, height, "Canvas/DiceStartPanel", problems);
        game.Tap("Canvas/DiceStartPanel/BG/ToDice");
        game.Advance(1);
        Look(game, "board", width, height, "Canvas/DicePanel", problems);
        PanelController.Instance.Open<TenRawardPanel>();
        game.Advance(1);
        Look(game, "reward", width, height, "Canvas/TenRawardPanel", problems);

        // The assertion waits until all three screens have been visited, so one run reports the
        // layout problems of every screen and not just the first.
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    [Fact]
    public void A_resize_in_the_middle_of_a_walk_changes_only_the_drawing()
    {
        // Opens a fresh board at cell 1, draws a 4 and records the piece for 300 frames, returning
        // the final cell and the path. Both runs share these inputs, so the resize is the one
        // difference between them.
        static (int Cell, List<Vector2> Path) Walk(bool resize)
        {
            using var board = Board.BoardGame.Open(position: 1, firstGame: false);
            board.Draw(4);
            board.Tap("BG/GO/GOButton");
            var path = new List<Vector2>();
            for (var i = 0; i < 300; i++)
            {
                if (resize && i == 150)
                {
                    board.Game.Host.Window.Resize(new Vector2(900, 700));
                }

                board.Game.Host.Frame();
                // The anchored position is measured in the canvas and not in screen pixels, so it
                // should be the same in both window sizes.
                path.Add(board.Piece.AnchoredPosition);
            }

            // The piece must have stopped within the 300 frames, or the final cell would be read
            // too early.
            Assert.False(DiceData.Instance.RoleIns!.isMove);
            return (Board.BoardGame.Data.CurrentPos, path);
        }

        var still = Walk(resize: false);
        var resized = Walk(resize: true);
        Assert.Equal(5, still.Cell);
        Assert.Equal(still.Cell, resized.Cell);
        // Movement between frames 140 and 160 proves that the resize at frame 150 really falls
        // inside the walk; without it the comparison below could pass on a piece at rest.
        Assert.NotEqual(still.Path[140], still.Path[160]);
        for (var i = 0; i < still.Path.Count; i++)
        {
            Assert.True(Vector2.Distance(still.Path[i], resized.Path[i]) < 0.01f, $"frame {i}: {still.Path[i]} without the resize, {resized.Path[i]} with it");
        }
    }

    /// <summary>
    /// Appends problems to the caller's list, prefixed with the screen and size, and does not fail
    /// on them itself. It does fail at once if the panel is hidden or the captured picture has the
    /// wrong size.
    /// </summary>
    private static void Look(GameHost game, string screen, int width, int height, string panel, List<string> problems)
    {
        var node = game.Find(panel);
        Assert.True(node.ActiveInHierarchy, panel + " is on screen");
        // An audit that finds no controls would report no problems, so an empty panel has to be
        // ruled out first.
        Assert.NotEmpty(LayoutAudit.Controls(node));
        problems.AddRange(LayoutAudit.Problems(game.Engine, node).Select(p => $"{screen} at {width}x{height}: {p}"));
        var rgb = game.Engine.CaptureRgb24(out var w, out var h);
        Assert.Equal((width, height), (w, h));
        var dir = Path.Combine(Artifacts.Root(), "window-shapes");
        Directory.CreateDirectory(dir);
        // The file name is built from the screen and the size, so the shapes do not overwrite one
        // another, while a later run replaces the earlier pictures.
        File.WriteAllBytes(Path.Combine(dir, $"{screen}_{width}x{height}.png"), Engine.EncodePng(rgb!, w, h));
    }
}
