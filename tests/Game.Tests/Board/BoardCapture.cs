using CorvaneSea.Platform;

namespace CorvaneSea.Tests.Board;

/// <summary>Renders the board headless in the middle of a walk and keeps the picture under artifacts/board/ to look at.</summary>
public sealed class BoardCapture
{
    [Fact]
    public void TheBoardMidWalkIsDrawnAndSaved()
    {
        using var board = BoardGame.Open(energy: 14, position: 3, appoint: 0);
        board.Draw(4);
        board.Tap("BG/GO/GOButton");
        board.Advance(2.7);
        var rgb = board.Game.Engine.CaptureRgb24(out var w, out var h);
        Assert.NotNull(rgb);
        var dir = Path.Combine(ArtifactsRoot(), "board");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "board_walk.png"), Engine.EncodePng(rgb!, w, h));
    }

    /// <summary>The repository's artifacts folder when the tests run inside the repository, else one beside the tests.</summary>
    private static string ArtifactsRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CorvaneSea.sln")))
            {
                return Path.Combine(dir.FullName, "artifacts");
            }
        }

        return Path.Combine(AppContext.BaseDirectory, "artifacts");
    }
}
