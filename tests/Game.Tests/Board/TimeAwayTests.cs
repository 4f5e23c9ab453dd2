using CorvaneSea.Data;
using CorvaneSea.Dice;
using CorvaneSea.Platform.Timing;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Board;

/// <summary>
/// A crash or a kill does not refill the dice: the time away counted at the next start runs from
/// the last moment the game was known in play, not from an old focus loss.
/// </summary>
public sealed class TimeAwayTests
{
    /// <param name="awayBefore">Minutes between the stored stamp and the first start (the catch-up it gets).</param>
    /// <param name="playedMinutes">Minutes of wall-clock play after the start, off the board, before the kill.</param>
    /// <param name="powerAfterRestart">Power at the start after the kill, 5 s later.</param>
    [Theory]
    [InlineData(0, 20, 5)]    // long play: the kill's restart does not pay the 20 minutes played
    [InlineData(15, 0, 6)]    // killed right after a catch-up: it is not paid twice
    public void A_restart_after_a_kill_counts_only_the_time_since_the_last_stamp(int awayBefore, int playedMinutes, int powerAfterRestart)
    {
        var wall = new ManualWallClock(new DateTime(2026, 3, 2, 10, 0, 0));
        var dir = TestHosts.NewDataDir();
        var killed = TestHosts.NewDataDir();
        using (var game = new GameHost(dataDir: dir))
        {
            game.Engine.WallClock = wall;
            DiceData.Instance.GameDatas.Power = 5;
            CommonData.Instance.GameData.LastTime = GameData.ToDateForm(wall.LocalNow.AddMinutes(-awayBefore));
            game.Boot();
            wall.Advance(TimeSpan.FromMinutes(playedMinutes));
            game.Advance(GameLanuchStampSeconds + 1);

            // The kill: the files as the last frame left them, no focus loss, no quit.
            foreach (var file in Directory.GetFiles(dir))
            {
                File.Copy(file, Path.Combine(killed, Path.GetFileName(file)));
            }
        }

        wall.Advance(TimeSpan.FromSeconds(5));
        using var again = new GameHost(dataDir: killed);
        again.Engine.WallClock = wall;
        again.Boot();
        Assert.Equal(powerAfterRestart, DiceData.Instance.GameDatas.Power);
    }

    private const double GameLanuchStampSeconds = CorvaneSea.Shell.GameLanuch.StampSeconds;
}
