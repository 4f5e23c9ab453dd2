using CorvaneSea.Room;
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
        var pictures = Path.Combine(Path.GetTempPath(), "corvanesea-pictures-" + Guid.NewGuid().ToString("N")[..8]);
        PictureFolder.Override = pictures;
        try
        {
            using var game = new GameHost().Boot();
            var play = new PlayThrough(game.Engine, game.Root!, pad);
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
            Assert.Equal("True", play.Seen["consent"]);
            var worn = play.Seen["worn"].Split(',').Select(int.Parse).ToList();
            Assert.Equal(3, worn.Distinct().Count());
            Assert.DoesNotContain(0, worn);
            Assert.Equal(3, worn.Select(id => CorvaneSea.Data.CommonData.Instance.DressTableData[id].BigEquipTypeID).Distinct().Count());
            Assert.Equal("left the studio", play.Seen["saved"]);
            Assert.Equal("True", play.Seen["moved"]);
            Assert.Equal("True", play.Seen["flipped"]);
            Assert.Equal("True", play.Seen["put down"]);
            Assert.Equal("True", play.Seen["photo"]);
            Assert.Equal("True", play.Seen["rolled"]);
        }
        finally
        {
            PictureFolder.Override = null;
            if (Directory.Exists(pictures))
            {
                Directory.Delete(pictures, recursive: true);
            }
        }
    }
}
