/*
 * Checks where DataPaths.LogFolder puts the logs and which files Log.RemoveOldDays deletes. The
 * path test passes its own variable lookup, so the machine's environment does not decide the
 * result; the clean-up test works in a temporary folder that it deletes even on failure.
 */
using CorvaneSea.Platform;
using CorvaneSea.Platform.Storage;

namespace CorvaneSea.Platform.Tests.Storage;

/// <summary>Logs live in the system's state folder, apart from saves, and keep a week of days.</summary>
public sealed class LogFolderTests
{
    /// <summary>
    /// A chosen folder or the data folder variable gets "logs" directly beneath it; the state
    /// folder gets "CorvaneSea/logs". A blank variable counts as unset, and a relative state path
    /// is passed over for the default under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/data/portable", null, null, "/data/portable/logs")]
    [InlineData(null, "/srv/chosen", null, "/srv/chosen/logs")]
    [InlineData(null, null, "/state", "/state/CorvaneSea/logs")]
    [InlineData(null, "  ", "/state", "/state/CorvaneSea/logs")]
    [InlineData(null, null, "relative/state", "~/.local/state/CorvaneSea/logs")]
    [InlineData(null, null, null, "~/.local/state/CorvaneSea/logs")]
    public void TheLogFolderFollowsTheChosenDataFolderElseTheStateFolder(string? chosen, string? dataDir, string? state, string expected)
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? Env(string name) => name switch
        {
            DataPaths.DataDirVariable => dataDir,
            "XDG_STATE_HOME" => state,
            _ => null,
        };
        Assert.Equal(expected.Replace("~", home, StringComparison.Ordinal), DataPaths.LogFolder(chosen, Env));
    }

    [Fact]
    public void StartingKeepsTheNewestSevenDaysAndNothingElseIsTouched()
    {
        var folder = Directory.CreateTempSubdirectory("corvanesea-logs-").FullName;
        try
        {
            // Ten days, 01 to 10: the oldest three go and 04 to 10 stay. "game-old.log" has the
            // prefix but no date, so it must survive.
            var days = Enumerable.Range(1, 10).Select(d => $"game-202612{d:00}.log").ToList();
            foreach (var name in days.Append("notes.txt").Append("game-old.log"))
            {
                File.WriteAllText(Path.Combine(folder, name), name);
            }

            Log.RemoveOldDays(folder);

            var left = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
            Assert.Equal(days.Skip(3).Append("game-old.log").Append("notes.txt").Order(StringComparer.Ordinal), left);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
