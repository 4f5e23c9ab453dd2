/*
 * Checks that killing a process in the middle of saving leaves a complete save behind. Each of
 * twelve rounds starts the writer child on the same folder, waits for its ready line, kills it
 * after a short random delay and decodes the file it leaves. The folder is kept between rounds, so
 * each child starts among whatever the last kill left there.
 */
using System.Diagnostics;
using CorvaneSea.Data;
using CorvaneSea.Platform.Serialization;
using CorvaneSea.Platform.Storage;

namespace CorvaneSea.Save.Tests;

/// <summary>A game killed while it saves keeps one whole save: the old one or the new one.</summary>
public class KillMidWriteTests
{
    [Fact]
    public void A_save_killed_mid_write_never_leaves_an_unreadable_file()
    {
        using var folder = new TempDataFolder(install: false);
        var child = Path.Combine(AppContext.BaseDirectory, "CorvaneSea.SaveWriterChild.dll");
        var random = new Random(31);
        for (var round = 0; round < 12; round++)
        {
            using (var process = StartChild(child, folder.Path))
            {
                // Blocks until the child reports. The file must already exist whole by then,
                // because even the first round demands a readable save.
                Assert.Equal("ready", process.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(1, 40));
                process.Kill(entireProcessTree: true);
                // Kill returns before the process is gone; waiting makes sure it no longer writes
                // or holds the file when it is read below.
                process.WaitForExit();
            }

            var file = NrbfSafeReader.TryReadFile(Path.Combine(folder.BodyDir, "BodySave_1.data"));
            Assert.NotNull(file);
            var role = LocalDataManager.Decode<LocalRoleData>(file);
            Assert.NotNull(role);
            // The name and the ids belong together: A goes with 3,000 ones, B with 3,000 twos. A
            // file mixing two saves fails one of the checks below.
            var marker = role.NickName == "A" ? 1 : 2;
            Assert.Contains(role.NickName, new[] { "A", "B" });
            Assert.Equal(Enumerable.Repeat(marker, 3000), role.RoleDataIDList);

            // Every write goes through the same temporary name: kills leave one at most, never a pile.
            Assert.True(Directory.GetFiles(folder.BodyDir).Count(AtomicFile.IsTemporary) <= 1);
        }

        AtomicFile.RemoveLeftovers(folder.Path);
        Assert.Equal(["BodySave_1.data"], Directory.GetFiles(folder.BodyDir).Select(Path.GetFileName));
    }

    private static Process StartChild(string child, string dataFolder)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(dataFolder);
        return Process.Start(start) ?? throw new InvalidOperationException("the save writer did not start");
    }

    /// <summary>
    /// Prefers the host named by the environment if that file exists, then the current process if
    /// it is dotnet itself, and last the bare command, which the system looks up.
    /// </summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        var current = Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
