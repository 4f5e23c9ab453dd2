using CorvaneSea.Platform;
using CorvaneSea.Platform.Storage;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Storage;

/// <summary>
/// Writes that fail (a full disk, a read-only folder, the store made a folder): the game keeps
/// what it could not write, tells it once, tries again after growing pauses, and logs each kind of
/// failure once and then a count a minute. Logging itself never throws.
/// </summary>
public sealed class WriteFaultTests
{
    private static int CountOf(IReadOnlyList<string> lines, string part) => lines.Count(l => l.Contains(part, StringComparison.Ordinal));

    [Theory]
    [InlineData("full disk")]
    [InlineData("store made a folder")]
    public void A_store_that_cannot_be_written_keeps_its_values_retries_with_pauses_and_logs_once_then_a_count_a_minute(string fault)
    {
        var dir = TestHosts.NewDataDir();
        using var host = TestHosts.Create(dataDir: dir);
        var engine = host.Engine;
        var prefs = engine.Prefs;
        var tries = 0;
        if (fault == "full disk")
        {
            prefs.Writer = (_, _) =>
            {
                tries++;
                throw new IOException("No space left on device");
            };
        }
        else
        {
            Directory.CreateDirectory(Path.Combine(dir, PreferenceStore.FileName));
            var real = prefs.Writer;
            prefs.Writer = (file, bytes) =>
            {
                tries++;
                real(file, bytes);
            };
        }

        var warned = 0;
        engine.WriteFaults.Failing += () => warned++;
        using var log = new LogCapture();

        prefs.SetInt("Power", 7);
        host.Advance(10);

        // Pauses of 1, 2, 4 s after the first failure: 4 tries in 10 s, not one a frame.
        Assert.InRange(tries, 3, 5);
        Assert.Equal(1, warned);
        Assert.Equal(1, CountOf(log.Lines, "could not write"));
        Assert.Equal(7, prefs.GetInt("Power"));
        Assert.True(prefs.IsDirty);

        host.Advance(60);
        Assert.Equal(1, CountOf(log.Lines, "could not write"));
        Assert.Equal(1, CountOf(log.Lines, "more failed writes of"));
        Assert.InRange(tries, 4, 8);
        Assert.Equal(1, warned);

        // Space again: the next due try writes the store, says so once, and a later failure warns anew.
        if (fault == "full disk")
        {
            prefs.Writer = (file, bytes) => AtomicFile.WriteAllBytes(file, bytes);
        }
        else
        {
            Directory.Delete(Path.Combine(dir, PreferenceStore.FileName));
        }

        host.Advance(PreferenceStore.MaxRetrySeconds + 1);
        Assert.False(prefs.IsDirty);
        Assert.Equal(7, new PreferenceStore(dir).GetInt("Power"));
        Assert.Equal(1, CountOf(log.Lines, "was written again"));
        Assert.False(engine.WriteFaults.IsFailing);

        prefs.Writer = (_, _) => throw new UnauthorizedAccessException("read-only");
        prefs.SetInt("Power", 8);
        host.Frames(2);
        Assert.Equal(2, warned);
    }

    [Fact]
    public void Logging_never_throws_when_its_file_fails_and_lines_written_before_the_file_opened_go_into_it()
    {
        var dir = TestHosts.NewDataDir();
        var opener = Log.FileOpener;
        try
        {
            // A line of the start-up, before the file opens (the store's): it reaches the file.
            Log.Error("early line " + dir);
            Log.OpenFile(Path.Combine(dir, "logs"));
            Log.Info("after opening");
            Log.CloseFile();
            var written = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(dir, "logs"))));
            Assert.Contains("[error] early line " + dir, written, StringComparison.Ordinal);
            Assert.Contains("after opening", written, StringComparison.Ordinal);

            // A file on a full disk: opening works, every write fails; nothing throws.
            Log.FileOpener = _ => new FullDiskWriter();
            Log.OpenFile(Path.Combine(dir, "logs"));
            for (var i = 0; i < 50; i++)
            {
                Log.Error("line " + i);
            }

            Log.FileOpener = _ => throw new IOException("No space left on device");
            Log.OpenFile(Path.Combine(dir, "logs"));
            Log.Error("still no throw");
        }
        finally
        {
            Log.CloseFile();
            Log.FileOpener = opener;
        }
    }

    /// <summary>A log file whose every write fails, as on a full file system.</summary>
    private sealed class FullDiskWriter : StringWriter
    {
        public override void WriteLine(string? value) => throw new IOException("No space left on device");

        protected override void Dispose(bool disposing)
        {
            base.Dispose(disposing);
            throw new IOException("No space left on device");
        }
    }
}
