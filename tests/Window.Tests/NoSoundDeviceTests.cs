/*
 * Starts the game as a child process on a throwaway data folder, with the driver name handed over
 * in ALSOFT_DRIVERS, and waits for it to end by itself. The verdict comes from outside the
 * process: an exit code of 0, the "hub-ms=" mark on standard output and an exact count of the
 * no-device line on standard error.
 */
using System.Diagnostics;
using CorvaneSea.Platform.Storage;

namespace CorvaneSea.Tests;

/// <summary>The game with the null sound driver and with no sound device at all: it reaches the hub either way, the second time saying so in one quiet line.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class NoSoundDeviceTests
{
    private const string NoDevice = "audio: no sound device, the game plays without sound";

    [Theory]
    [InlineData("null", 0)]
    [InlineData("no_such_driver", 1)]
    public async Task The_game_reaches_the_hub_with_or_without_a_sound_device(string driver, int lines)
    {
        var data = Path.Combine(Path.GetTempPath(), "corvanesea-nosound-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var start = new ProcessStartInfo(GameProcess.DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(GameProcess.GameAssembly());
            start.Environment[DataPaths.DataDirVariable] = data;
            start.Environment["CORVANESEA_WINDOW_SIZE"] = "360x640";
            start.Environment["CORVANESEA_BOOT_PROBE"] = "1";
            start.Environment["ALSOFT_DRIVERS"] = driver;
            using var game = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
            // Both pipes are read while the game runs: a child that fills a pipe nobody reads
            // blocks on its next write, and the wait below would run out.
            var stderr = game.StandardError.ReadToEndAsync();
            var stdout = game.StandardOutput.ReadToEndAsync();
            if (!game.WaitForExit(TimeSpan.FromMinutes(3)))
            {
                game.Kill();
                Assert.Fail("the game did not reach the hub and end");
            }

            Assert.Equal(0, game.ExitCode);
            Assert.Contains("hub-ms=", await stdout, StringComparison.Ordinal);
            var errors = await stderr;
            // The count is exact, so "no_such_driver" fails on a second copy of the line as well
            // as on none.
            Assert.Equal(lines, errors.Split('\n').Count(l => l.Contains(NoDevice, StringComparison.Ordinal)));
            Assert.DoesNotContain("audio: cannot", errors, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
