using System.Globalization;
using System.Numerics;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Dice;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Headless;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Board;

/// <summary>The board table: the shipped one makes a playable board, a broken one stops the board naming its row.</summary>
public sealed class BoardTableTests
{
    [Fact]
    public void TheShippedBoardStartsAtStartEndsAtEndAndItsPortalsPairUp()
    {
        using var board = BoardGame.Open(firstGame: false);
        var cells = DiceData.Instance.DiceGridList;
        Assert.InRange(cells.Count, 24, 36);
        Assert.IsType<DiceGridStart>(cells[0]);
        Assert.IsType<DiceGridEnd>(cells[^1]);
        Assert.Single(cells, c => c is DiceGridStart);
        Assert.Single(cells, c => c is DiceGridEnd);
        for (var i = 0; i < cells.Count; i++)
        {
            Assert.Equal(i + 1, cells[i].ID);
            Assert.Same(board.Cell(i + 1), cells[i].transform);
        }

        var portals = cells.OfType<DiceGridTP>().Select(c => c.ID).ToList();
        Assert.Equal([DiceGridTP.ForwardCell, DiceGridTP.ForwardCell + DiceGridTP.Jump], portals);
        Assert.All(cells.OfType<DiceGridTP>(), c => Assert.NotNull(c.PortalBlue));

        // Every kind of cell is on the board, and no two portals or reward windows follow each other.
        Assert.Equal(7, cells.Select(c => c.GetType()).Distinct().Count());
        for (var i = 1; i < cells.Count; i++)
        {
            Assert.False(cells[i].GetType() == cells[i - 1].GetType() && cells[i] is not DiceGridOne, "cells " + i + " and " + (i + 1));
        }
    }

    [Theory]
    [InlineData("1:6 2:1 4:7", "row 4", "row 3 is missing")]
    [InlineData("1:6 2:9 3:7", "row 2", "latticeId 9")]
    [InlineData("1:6 2:0 3:7", "row 2", "latticeId 0")]
    [InlineData("1:6 2:1 3:5 4:7", "row 3", "cell -10")]
    [InlineData("1:6 2:1 3:1 4:1 5:1 6:1 7:5 8:1 9:7", "row 7", "cell 20")]
    [InlineData("1:6 2:1 3:1 4:1 5:1 6:1 7:1 8:1 9:1 10:1 11:1 12:1 13:1 14:1 15:1 16:1 17:1 18:1 19:1 20:1 21:1 22:1 23:1 24:1 25:1 26:1 27:1 28:1 29:1 30:1 31:7", "row 31", "BG/Grid/31")]
    public void ABrokenBoardTableStopsTheBoardNamingTheRow(string rows, string row, string why)
    {
        var content = CopyContentWithBoard(rows);
        try
        {
            GameHost.ResetGame();
            using var host = BrokenBoardHost(content);
            var failure = Assert.Throws<TableException>(() => host.Tap(host.Engine.Scene.Find("CanvasRoot")!.FindOrThrow("Canvas/DiceStartPanel/BG/ToDice")));
            Assert.Contains("Table/sieve_map " + row + ":", failure.Message, StringComparison.Ordinal);
            Assert.Contains(why, failure.Message, StringComparison.Ordinal);

            // Nothing of the board stays behind, and the hub is still there to play on.
            host.Frame();
            Assert.Empty(DiceData.Instance.GridMapTable);
            Assert.Empty(DiceData.Instance.DiceGridList);
            Assert.Equal(1, EventCenter.ListenerCount(EventType.Energy));
            Assert.Null(host.Engine.Scene.Find("CanvasRoot/Canvas/DicePanel"));
            Assert.NotNull(host.Engine.Scene.Find("CanvasRoot/Canvas/DiceStartPanel"));
        }
        finally
        {
            GameHost.ResetGame();
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>The shipped content with the board table replaced by rows written "id:latticeId".</summary>
    private static string CopyContentWithBoard(string rows)
    {
        var root = TestHosts.NewDataDir();
        var content = Path.Combine(root, "Content");
        foreach (var file in Directory.GetFiles(TestHosts.ContentRoot, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(TestHosts.ContentRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        var lines = rows.Split(' ').Select(r => r.Split(':')).Select(r => string.Format(
            CultureInfo.InvariantCulture,
            "{{\"ID\":{0},\"latticeId\":{1},\"name\":\"\",\"type\":0,\"typeValue\":0}}",
            r[0],
            r[1]));
        File.WriteAllText(Path.Combine(content, "Table", "sieve_map.json"), "[\n" + string.Join(",\n", lines) + "\n]");
        return root;
    }

    private static HeadlessHost BrokenBoardHost(string root)
    {
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        var host = new HeadlessHost(new EngineOptions
        {
            PersistentDataPath = data,
            ContentRoot = Path.Combine(root, "Content"),
            PackagedDataPath = TestHosts.PackagedRoot,
            RandomSeed = 1,
            ScreenSize = new Vector2(1080, 1920),
            RethrowHookErrors = true,
        });
        GameBoot.Start(host.Engine);
        host.Advance(GameHost.BootSeconds);
        return host;
    }
}
