/*
 * Runs the PlayThrough script from the hub to the board, once with keys and once with a pad, and
 * then checks what the script recorded. The script yields frame counts, the test runs that many
 * frames, and the results come back through Stage, Failed and Seen.
 */
using CorvaneSea.Data;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Input;

/// <summary>The whole game played with keys only, and with a fed pad only (see <see cref="PlayThrough"/>).</summary>
public sealed class PlayWithoutPointerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HubStudioRoomPhotoAndBoardWithoutAPointer(bool pad)
    {
        using var pictures = new TempPictureFolder();
        using var game = new GameHost().Boot();
        var play = new PlayThrough(game.Engine, game.Root!, pad);
        // An InvalidOperationException is swallowed only if the script has set Failed, so the
        // check below can report the stage; otherwise it fails the test directly.
        try
        {
            foreach (var frames in play.Steps())
            {
                game.Host.Frames(frames);
            }
        }
        catch (InvalidOperationException) when (play.Failed is not null)
        {
        }

        Assert.True(play.Failed is null && play.Stage == "done", "stopped at " + play.Stage + ": " + play.Failed);
        var worn = play.Seen["worn"].Split(',').Select(int.Parse).ToList();
        Assert.Equal(3, worn.Distinct().Count());
        Assert.DoesNotContain(0, worn);
        // Three different pieces must also be of three different equip types.
        Assert.Equal(3, worn.Select(id => CommonData.Instance.DressTableData[id].BigEquipTypeID).Distinct().Count());
        Assert.Equal("left the studio", play.Seen["saved"]);
        foreach (var seen in new[] { "consent", "moved", "flipped", "put down", "photo", "rolled" })
        {
            Assert.True(play.Seen[seen] == "True", seen + ": " + play.Seen[seen]);
        }
    }
}
