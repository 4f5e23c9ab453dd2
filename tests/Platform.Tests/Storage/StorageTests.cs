/*
 * Exercises the preference store, atomic file writes and the URL filter against a fresh data
 * directory or a test host. The store is driven in two ways: through the engine, where a frame
 * triggers the write, and directly, where the test calls Flush. Opening a second PreferenceStore
 * over the same directory then shows what really reached the disk.
 */
using CorvaneSea.Platform;
using CorvaneSea.Platform.Storage;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Storage;

public sealed class StorageTests
{
    [Fact]
    public void Store_round_trips_and_is_written_at_the_end_of_a_changing_frame_only()
    {
        var dir = TestHosts.NewDataDir();
        using (var host = TestHosts.Create(dataDir: dir))
        {
            var prefs = host.Engine.Prefs;
            prefs.SetInt("Energy", 25);
            prefs.SetString("PowerTime", "2020/7/23 17:10:00");
            prefs.SetString("名字", "小樱");
            Assert.False(File.Exists(Path.Combine(dir, PreferenceStore.FileName)));
            host.Frame();
            Assert.True(File.Exists(Path.Combine(dir, PreferenceStore.FileName)));
            // Three frames without a change must leave the count alone, so the write depends on a
            // change and not on the frame itself.
            var writes = prefs.WriteCount;
            host.Frames(3);
            Assert.Equal(writes, prefs.WriteCount);
            // A deletion has to reach the file as well: the store reopened below must lack the
            // key.
            prefs.DeleteKey("Energy");
            host.Frame();
        }

        var again = new PreferenceStore(dir);
        Assert.False(again.HasKey("Energy"));
        Assert.Equal("小樱", again.GetString("名字"));
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp*"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void Unreadable_store_is_moved_aside_logged_and_defaults_are_used(string content)
    {
        var dir = TestHosts.NewDataDir();
        var file = Path.Combine(dir, PreferenceStore.FileName);
        File.WriteAllText(file, content);
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void Capture(LogLevel level, string line) => lines.Enqueue(line);
        // LineWritten is static and outlives this test, so the handler is removed in the finally
        // block even when an assertion fails.
        Log.LineWritten += Capture;
        try
        {
            var store = new PreferenceStore(dir);
            Assert.False(store.HasKey("a"));
            store.SetInt("a", 1);
            store.Flush();
            Assert.Equal(1, new PreferenceStore(dir).GetInt("a"));
        }
        finally
        {
            Log.LineWritten -= Capture;
        }

        Assert.Single(Directory.GetFiles(dir, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Contains(lines, l => l.Contains("moved aside", StringComparison.Ordinal));
    }

    [Fact]
    public void Atomic_write_replaces_the_whole_file_and_leaves_no_temporary_behind()
    {
        var dir = TestHosts.NewDataDir();
        var path = Path.Combine(dir, "save.data");
        // The first content is longer on purpose: a write that only replaced the beginning would
        // leave 997 old bytes behind the three new ones.
        AtomicFile.WriteAllBytes(path, new byte[1000]);
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(dir));
    }

    [Theory]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/var/lib/game/secret.txt", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("weixin://dl/chat", false)]
    [InlineData("not a url", false)]
    [InlineData("https://example.com/follow", true)]
    [InlineData("http://example.com", true)]
    public void Open_url_only_opens_http_and_https(string url, bool opened)
    {
        using var host = TestHosts.Create();
        Assert.Equal(opened, host.Engine.OpenUrl(url));
        // Checking the count as well as the result shows that a refused address never reached the
        // platform service.
        Assert.Equal(opened ? 1 : 0, host.PlatformServices.OpenedUrls.Count);
    }
}
