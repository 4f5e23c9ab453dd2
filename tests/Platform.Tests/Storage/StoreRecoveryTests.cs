/*
 * Puts damaged, odd or leftover files into a fresh data folder, opens a PreferenceStore, an
 * AtomicFile write or a whole host on it, and checks what survives. Opening the store is what
 * reads and repairs: its constructor keeps the readable keys, sets the bad file aside under a
 * ".corrupt-" name and logs it, and Flush then writes a whole store. Tests that check log lines
 * therefore start their LogCapture before the constructor runs. A second store opened on the same
 * folder shows what really reached the disk.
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
        // The three leading bytes are the UTF-8 byte order mark. The store must count as whole, so
        // nothing is set aside, and the date-like text must come back unchanged.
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
        // Three wrong values: a text among the integers, a number above the int maximum of
        // 2147483647, and a number among the texts. Power and Signin sit beside them and must
        // survive.
        const string Content = "{\"ints\":{\"Energy\":\"forty\",\"Power\":12,\"Big\":5000000000},\"strings\":{\"Signin\":\"x\",\"Name\":7}}";
        File.WriteAllText(StoreFile(dir), Content);
        using var log = new LogCapture();

        var store = new PreferenceStore(dir);

        Assert.Equal((12, "x"), (store.GetInt("Power"), store.GetString("Signin")));
        Assert.False(store.HasKey("Energy") || store.HasKey("Big") || store.HasKey("Name"));
        foreach (var key in new[] { "Energy", "Big", "Name" })
        {
            Assert.Contains(log.Lines, l => l.Contains("\"ints." + key + "\"", StringComparison.Ordinal) || l.Contains("\"strings." + key + "\"", StringComparison.Ordinal));
        }

        // The copy holds the file as it was found, so the dropped values can still be read there.
        Assert.Equal(Content, File.ReadAllText(Assert.Single(SetAside(dir))));

        // The next write leaves a clean store with every readable key.
        store.Flush();
        var again = new PreferenceStore(dir);
        Assert.Equal((12, "x", false), (again.GetInt("Power"), again.GetString("Signin"), again.HasKey("Energy")));
        // Still the one copy: the rewritten store was read without being taken for damaged.
        Assert.Single(SetAside(dir));
    }

    /// <summary>
    /// A store whose file was damaged after its last write: the second copy holds that write, and
    /// every key read whole before the damage is kept on top of it; without a copy, those keys
    /// alone. A number at the cut is not whole ("12" may have been "123") and is not kept.
    /// </summary>
    [Theory]
    [InlineData("cut inside a number", true, "BodySaveSum=4 Power=9 Name=Mia")]
    [InlineData("cut inside a number", false, "BodySaveSum=4")]
    [InlineData("cut inside the texts", false, "BodySaveSum=4 Power=12 Name=Mia")]
    [InlineData("garbage", true, "BodySaveSum=3 Power=9 Name=Mia")]
    [InlineData("garbage", false, "")]
    [InlineData("empty", true, "BodySaveSum=3 Power=9 Name=Mia")]
    public void A_damaged_store_is_read_from_its_second_copy_and_keeps_its_complete_keys(string damage, bool copy, string expected)
    {
        // Only the first values are flushed, so the second copy holds 3, 9 and Mia; 4 and 12 exist
        // only in the damaged file. A cut after "Power": 1 thus gives BodySaveSum=4 from the file,
        // with Power=9 and Name=Mia from the copy, or BodySaveSum=4 alone when there is no copy.
        var dir = TestHosts.NewDataDir();
        var store = new PreferenceStore(dir);
        store.SetInt("BodySaveSum", 3);
        store.SetInt("Power", 9);
        store.SetString("Name", "Mia");
        store.Flush();
        Assert.Equal(File.ReadAllBytes(StoreFile(dir)), File.ReadAllBytes(store.BackupPath!));

        // The last write's bytes (one more character saved), damaged on disk after the write.
        store.SetInt("BodySaveSum", 4);
        store.SetInt("Power", 12);
        // The cuts below search this text, so they depend on Serialize writing one space after
        // each colon and the integers before the texts.
        var text = Encoding.UTF8.GetString(store.Serialize());
        File.WriteAllText(StoreFile(dir), damage switch
        {
            "cut inside a number" => text[..(text.IndexOf("\"Power\": 12", StringComparison.Ordinal) + "\"Power\": 1".Length)],
            "cut inside the texts" => text[..(text.IndexOf("\"Name\": \"Mia\"", StringComparison.Ordinal) + "\"Name\": \"Mia\"".Length)] + "\n  }, \"Ot",
            "garbage" => "\u0001\u0002 not a store",
            _ => "",
        });
        if (!copy)
        {
            File.Delete(store.BackupPath!);
        }

        using var log = new LogCapture();
        var again = new PreferenceStore(dir);

        Assert.Equal(expected, Keys(again));
        // Even an empty file is set aside, once.
        Assert.Single(SetAside(dir));
        Assert.Contains(log.Lines, l => l.Contains("moved aside", StringComparison.Ordinal));

        // What was recovered is written back at once, as a whole store and its copy.
        again.Flush();
        Assert.Equal(expected, Keys(new PreferenceStore(dir)));
    }

    /// <summary>
    /// Lists just the keys the store has, in a fixed order, so a lost key is missing from the text
    /// and not shown as 0; a store with none of them gives an empty text.
    /// </summary>
    private static string Keys(PreferenceStore store) =>
        string.Join(" ", new[] { "BodySaveSum", "Power" }.Where(store.HasKey).Select(k => k + "=" + store.GetInt(k).ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Concat(store.HasKey("Name") ? ["Name=" + store.GetString("Name")] : []));

    [Fact]
    public void Corruptions_in_the_same_second_each_keep_their_own_copy()
    {
        // Each round writes a broken store and opens it once, which sets it aside. Names built
        // from the second alone could collide and lose a copy. The contents are sorted because the
        // folder listing promises no order.
        var dir = TestHosts.NewDataDir();
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(StoreFile(dir), "{ broken " + i);
            _ = new PreferenceStore(dir);
        }

        Assert.Equal(["{ broken 0", "{ broken 1", "{ broken 2"], SetAside(dir).Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_write_reuses_the_temporary_file_a_killed_write_left()
    {
        var dir = TestHosts.NewDataDir();
        var path = Path.Combine(dir, "RoomSave_0.data");
        // The leftover is longer than the new content, so a write that did not cut it short would
        // leave old bytes after the third.
        File.WriteAllBytes(AtomicFile.TemporaryPath(path), new byte[5000]);

        AtomicFile.WriteAllBytes(path, [1, 2, 3]);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        // The temporary file is gone once the write has succeeded.
        Assert.Equal([path], Directory.GetFiles(dir));
    }

    [Fact]
    public void Leftovers_of_either_form_beside_the_store_and_the_saves_are_removed_at_start_up_with_a_log_line()
    {
        var dir = TestHosts.NewDataDir();
        var roles = Directory.CreateDirectory(Path.Combine(dir, "BodyDir")).FullName;
        // Both forms, a plain ".tmp" and a ".tmp-" with a number and hex digits, in the data
        // folder and in BodyDir.
        string[] leftovers =
        [
            Path.Combine(dir, "prefs.json.tmp"),
            Path.Combine(dir, "prefs.json.tmp-4711-0123abcd"),
            Path.Combine(dir, "RoomSave_0.data.tmp"),
            Path.Combine(roles, "BodySave_3.data.tmp"),
            Path.Combine(roles, "BodySave_1.data.tmp-99-89abcdef"),
        ];
        // These must stay: a save with a leftover right beside it, an unrelated file, and one
        // named "tmp" without the dot.
        string[] kept = [Path.Combine(roles, "BodySave_3.data"), Path.Combine(dir, "notes.txt"), Path.Combine(dir, "tmp")];
        foreach (var file in leftovers.Concat(kept))
        {
            File.WriteAllBytes(file, [7]);
        }

        using var log = new LogCapture();
        // Checked while the host is still open, so the removal is the work of start-up and not of
        // closing.
        using (TestHosts.Create(dataDir: dir))
        {
            Assert.All(leftovers, file => Assert.False(File.Exists(file), file));
            Assert.All(kept, file => Assert.True(File.Exists(file), file));
        }

        // The count is the length of the leftovers list above; change both together.
        Assert.Contains(log.Lines, l => l.Contains("removed 5 leftover", StringComparison.Ordinal));
    }
}
