using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using CorvaneSea.Data;
using CorvaneSea.Platform.Storage;

namespace CorvaneSea.Tests;

/// <summary>
/// The game process, told to end by the system (a logout, a shutdown, a terminal closed), quits as
/// when its window is closed: "LastTime" stamped, the store written, a clean exit.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class QuitSignalTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_quit_signal_runs_the_quit_path_and_exits_cleanly(string signal)
    {
        var data = Path.Combine(Path.GetTempPath(), "corvanesea-signal-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Process? running = null;
        try
        {
            var game = running = StartGame(data, signal);
            var store = Path.Combine(data, PreferenceStore.FileName);

            // The hub is up once the start-up's day gate has been stamped and written.
            Assert.True(WaitFor(() => game.HasExited || Keys(store).Contains("Signin")), "the game did not reach the hub");
            Assert.False(game.HasExited, "the game ended by itself");
            var before = DateTime.Now;

            Send(signal, game.Id);

            Assert.True(game.WaitForExit(Patience), "the game did not end after SIG" + signal);
            Assert.Equal(0, game.ExitCode);
            var stamp = Strings(store).GetValueOrDefault(ConstClass.LastTime);
            Assert.True(GameData.TryParseDateForm(stamp, out var stamped), "no readable LastTime in the store: " + stamp);
            Assert.InRange(stamped, before, DateTime.Now);
            Assert.Contains(Directory.GetFiles(Path.Combine(data, "logs")), log => File.ReadAllText(log).Contains("quit signal SIG" + signal, StringComparison.Ordinal));
            Assert.DoesNotContain(Directory.GetFiles(data), AtomicFile.IsTemporary);
        }
        finally
        {
            // A game that did not hear the signal must not outlive the test.
            try
            {
                if (running is { HasExited: false })
                {
                    running.Kill();
                    running.WaitForExit();
                }
            }
            catch (InvalidOperationException)
            {
            }

            running?.Dispose();
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static Process StartGame(string data, string signal)
    {
        var start = new ProcessStartInfo(GameProcess.DotnetHost()) { UseShellExecute = false };
        if (InheritedAsIgnored(Number(signal)))
        {
            // This test runs under a shell's background job (SIGINT ignored, as a shell sets it): the
            // game would keep that, as it should, and never hear the signal. It starts as from a desktop.
            start.FileName = "env";
            start.ArgumentList.Add("--default-signal=" + signal);
            start.ArgumentList.Add(GameProcess.DotnetHost());
        }

        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(GameProcess.GameAssembly());
        start.Environment[DataPaths.DataDirVariable] = data;
        start.Environment["CORVANESEA_WINDOW_SIZE"] = "360x640";
        return Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
    }

    /// <summary>True when this process was started with the signal ignored (Linux's SigIgn mask; false elsewhere).</summary>
    private static bool InheritedAsIgnored(int number)
    {
        const string Status = "/proc/self/status";
        var line = File.Exists(Status) ? File.ReadLines(Status).FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal)) : null;
        return line is not null
               && ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var mask)
               && (mask & (1UL << (number - 1))) != 0;
    }

    private static void Send(string signal, int pid) => Assert.Equal(0, Kill(pid, Number(signal)));

    /// <summary>The signal's number: the same on Linux and macOS.</summary>
    private static int Number(string signal) => signal switch
    {
        "TERM" => 15,
        "INT" => 2,
        "HUP" => 1,
        _ => throw new ArgumentOutOfRangeException(nameof(signal), signal, "not a quit signal"),
    };

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Kill(int pid, int signal);

    private static bool WaitFor(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Patience)
            {
                return false;
            }

            Thread.Sleep(50);
        }

        return true;
    }

    private static Dictionary<string, string> Strings(string store)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(store));
            if (doc.RootElement.TryGetProperty("strings", out var strings))
            {
                foreach (var p in strings.EnumerateObject())
                {
                    result[p.Name] = p.Value.GetString() ?? string.Empty;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or JsonException or InvalidOperationException)
        {
        }

        return result;
    }

    private static IEnumerable<string> Keys(string store) => Strings(store).Keys;
}
