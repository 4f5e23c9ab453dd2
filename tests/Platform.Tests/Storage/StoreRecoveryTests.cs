/*
 * Plants damaged or leftover files in a fresh data directory, then opens a PreferenceStore, calls
 * AtomicFile or creates a host over it. The checks look at which values stay readable and at which
 * files remain in the directory. Constructing the store is enough to read the file and set a bad
 * one aside, while creating a host is what clears leftover temporary files.
 */
using System.Text;
using CorvaneSea.Platform.Storage;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Storage;

/// <summary>What the store and the atomic writes keep when the files on disk are not as the game left them.</summary>
public sealed class StoreRecoveryTests
{
    private static string StoreFile(string dir) => Path.Combine(dir, PreferenceStore.FileName);

    private static string[] SetAside(string dir) => Directory.GetFiles(dir, PreferenceStore.FileName + ".corrupt-*");

    [Fact]
    public void A_store_starting_with_a_byte_order_mark_reads_whole()
    {
        var dir = TestHosts.NewDataDir();
        // The first three bytes are the UTF-8 byte order mark, which Encoding.UTF8.GetBytes does
        // not add by itself.
        File.WriteAllBytes(StoreFile(dir), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"ints\":{\"Energy\":40},\"strings\":{\"Signin\":\"2025-01-05T09:30:00\"}}")]);

        var store = new PreferenceStore(dir);

        Assert.Equal(40, store.GetInt("Energy"));
        Assert.Equal("2025-01-05T09:30:00", store.GetString("Signin"));
        Assert.Empty(SetAside(dir));
    }

    [Fact]
    public void A_value_of_the_wrong_kind_drops_only_its_key_with_a_log_line_and_a_copy_aside()
    {
        var dir = TestHosts.NewDataDir();
        // Three entries are of the wrong kind: text under ints, 5000000000, which is above the int
        // limit of 2147483647, and a number under strings. Power and Signin sit beside them and
        // must survive.
        const string Content = "{\"ints\":{\"Energy\":\"forty\",\"Power\":12,\"Big\":5000000000},\"strings\":{\"Signin\":\"x\",\"Name\":7}}";
        File.WriteAllText(StoreFile(dir), Content);
        using var log = new LogCapture();

        var store = new PreferenceStore(dir);

        Assert.Equal((12, "x"), (store.GetInt("Power"), store.GetString("Signin")));
        Assert.False(store.HasKey("Energy") || store.HasKey("Big") || store.HasKey("Name"));
        foreach (var key in new[] { "Energy", "Big", "Name" })
        {
            // The log line must name section and key in quotes, such as "ints.Energy". Either
            // section is accepted so that one loop serves the keys of both.
            Assert.Contains(log.Lines, l => l.Contains("\"ints." + key + "\"", StringComparison.Ordinal) || l.Contains("\"strings." + key + "\"", StringComparison.Ordinal));
        }

        // Assert.Single returns the one match, so this proves that there is exactly one copy and
        // that it still holds the dropped values.
        Assert.Equal(Content, File.ReadAllText(Assert.Single(SetAside(dir))));

        // The next write leaves a clean store with every readable key.
        store.Flush();
        var again = new PreferenceStore(dir);
        Assert.Equal((12, "x", false), (again.GetInt("Power"), again.GetString("Signin"), again.HasKey("Energy")));
        // Still one copy: the rewritten file was read without complaint, so reopening it set
        // nothing aside.
        Assert.Single(SetAside(dir));
    }

    [Fact]
    public void Corruptions_in_the_same_second_each_keep_their_own_copy()
    {
        var dir = TestHosts.NewDataDir();
        for (var i = 0; i < 3; i++)
        {
            // The text differs in each round, so a copy overwritten by a later one would be
            // missing from the list below.
            File.WriteAllText(StoreFile(dir), "{ broken " + i);
            _ = new PreferenceStore(dir);
        }

        // Sorted by content because GetFiles promises no order.
        Assert.Equal(["{ broken 0", "{ broken 1", "{ broken 2"], SetAside(dir).Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_write_reuses_the_temporary_file_a_killed_write_left()
    {
        var dir = TestHosts.NewDataDir();
        var path = Path.Combine(dir, "RoomSave_0.data");
        // Longer than the new content, so stale bytes would show in the result if the temporary
        // file were reused without being cut.
        File.WriteAllBytes(AtomicFile.TemporaryPath(path), new byte[5000]);

        AtomicFile.WriteAllBytes(path, [1, 2, 3]);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(dir));
    }

    [Fact]
    public void Leftovers_of_either_form_beside_the_store_and_the_saves_are_removed_at_start_up_with_a_log_line()
    {
        var dir = TestHosts.NewDataDir();
        var roles = Directory.CreateDirectory(Path.Combine(dir, "BodyDir")).FullName;
        string[] leftovers =
        [
            Path.Combine(dir, "prefs.json.tmp"),
            Path.Combine(dir, "prefs.json.tmp-4711-0123abcd"),
            Path.Combine(dir, "RoomSave_0.data.tmp"),
            Path.Combine(roles, "BodySave_3.data.tmp"),
            Path.Combine(roles, "BodySave_1.data.tmp-99-89abcdef"),
        ];
        // Near misses that a pattern drawn too wide would delete: a real save, an unrelated file,
        // and one named "tmp" without the dot.
        string[] kept = [Path.Combine(roles, "BodySave_3.data"), Path.Combine(dir, "notes.txt"), Path.Combine(dir, "tmp")];
        foreach (var file in leftovers.Concat(kept))
        {
            File.WriteAllBytes(file, [7]);
        }

        using var log = new LogCapture();
        using (TestHosts.Create(dataDir: dir))
        {
            Assert.All(leftovers, file => Assert.False(File.Exists(file), file));
            Assert.All(kept, file => Assert.True(File.Exists(file), file));
        }

        // The 5 is the length of leftovers and has to change with it.
        Assert.Contains(log.Lines, l => l.Contains("removed 5 leftover", StringComparison.Ordinal));
    }
}
