/*
 * Runs LocalDataManager against real files in a temporary data folder: saving, reading back,
 * listing, deleting, numbering roles and setting damaged rooms aside. xUnit builds a new instance
 * for each test case, so each has its own folder, manager and list of log lines. The log and
 * CommonData.Instance are static, though, so the class belongs to a collection that does not run
 * in parallel, and tests must undo what they change there. The two numbering tests also start an
 * Engine, clear CommonData.Instance before and after, and shut the engine down at the end.
 */
using CorvaneSea.Data;
using CorvaneSea.Platform;

namespace CorvaneSea.Save.Tests;

/// <summary>Saving, reading and listing record files in the persistent data folder.</summary>
[Collection(DataFolderCollection.Name)]
public sealed class LocalDataManagerTests : IDisposable
{
    /// <summary>
    /// The tests look into this folder directly, to check what reached the disk and to plant files
    /// the manager did not write.
    /// </summary>
    private readonly TempDataFolder folder = new();
    private readonly LocalDataManager manager = new();
    /// <summary>
    /// Log lines written during the test; an empty list at the end proves the manager stayed
    /// silent.
    /// </summary>
    private readonly List<string> lines = new();

    public LocalDataManagerTests()
    {
        Log.WriteToConsole = false;
        // The event is static, so a handler left behind would go on collecting lines from later
        // tests; Dispose takes it off again.
        Log.LineWritten += Capture;
    }

    public void Dispose()
    {
        Log.LineWritten -= Capture;
        folder.Dispose();
    }

    [Fact]
    public void Saving_role_3_twice_leaves_one_file_with_the_second_save()
    {
        manager.CreateRoleFolder();

        Assert.True(manager.SaveData(SampleRecords.Role(3, 1, "111111", "first", 1), LocalDataManager.RolePrefix));
        Assert.True(manager.SaveData(SampleRecords.Role(3, 2, "222222", "second", 2, 2), LocalDataManager.RolePrefix));

        // The file name is the prefix, the record's SaveNameID and ".data", so a second save with
        // number 3 lands on the same file.
        Assert.Equal(["BodySave_3.data"], Directory.GetFiles(folder.BodyDir).Select(Path.GetFileName));
        Assert.Equal("Role#3 body=2 hair=\"222222\" nick=\"second\" ids=[2,2]", RecordText.Of(manager.ReadData<LocalRoleData>("/BodyDir/BodySave_3.data")));
        Assert.Empty(lines);
    }

    /// <summary>
    /// Each case reads through a different spelling than it wrote with, so both SaveData and
    /// ReadData have to reduce the path to the same file.
    /// </summary>
    [Theory]
    [InlineData("BodyDir/BodySave_", "/BodyDir/BodySave_5.data")]
    [InlineData("/BodyDir/BodySave_", "//BodyDir/BodySave_5.data")]
    [InlineData("//BodyDir/BodySave_", "BodyDir/BodySave_5.data")]
    [InlineData("/BodyDir//BodySave_", "/BodyDir///BodySave_5.data")]
    public void Repeated_separators_mean_one(string prefix, string readPath)
    {
        manager.CreateRoleFolder();

        Assert.True(manager.SaveData(SampleRecords.Role(5, 0, "ABCDEF", "n", 7), prefix));

        Assert.True(File.Exists(Path.Combine(folder.BodyDir, "BodySave_5.data")));
        Assert.Equal(5, manager.ReadData<LocalRoleData>(readPath)?.SaveNameID);
    }

    [Fact]
    public void The_room_is_saved_at_the_top_of_the_folder_and_reads_back()
    {
        // 203 is the background (BGID), not the save number, which stays 0 and gives
        // RoomSave_0.data.
        var room = SampleRecords.Room(203, SampleRecords.Item(RoomMoveType.Chat, 4, 10f, 20f, "早上好"));

        Assert.True(manager.SaveData(room, LocalDataManager.RoomPrefix));

        Assert.True(File.Exists(Path.Combine(folder.Path, "RoomSave_0.data")));
        Assert.Equal(RecordText.Of(room), RecordText.Of(manager.ReadData<LocalRoomData>(LocalDataManager.RoomPath())));
        // Asking for the wrong record type gives null, not an exception.
        Assert.Null(manager.ReadData<LocalRoleData>("RoomSave_0.data"));
    }

    [Fact]
    public void A_save_into_a_missing_folder_fails_with_a_log_line_and_creates_nothing()
    {
        // CreateRoleFolder is left out on purpose: SaveData does not make the folder itself, and
        // reports the failure through its result and the log.
        Assert.False(manager.SaveData(SampleRecords.Role(1, 0, "000000", "x"), LocalDataManager.RolePrefix));

        var line = Assert.Single(lines);
        Assert.StartsWith("Write:", line, StringComparison.Ordinal);
        // Some reason has to follow the prefix.
        Assert.True(line.Length > "Write:".Length);
        Assert.False(Directory.Exists(folder.BodyDir));
    }

    /// <summary>
    /// The first case fails because a folder occupies the target path, the second because a bare
    /// LocalData has no file layout to encode.
    /// </summary>
    [Theory]
    [InlineData("a folder in the file's place")]
    [InlineData("a record with no file layout")]
    public void A_failed_save_keeps_the_old_file(string failure)
    {
        manager.CreateRoleFolder();
        manager.SaveData(SampleRecords.Role(2, 0, "000000", "old", 1), LocalDataManager.RolePrefix);
        LocalData record = SampleRecords.Role(2, 0, "000000", "new", 1);
        var prefix = LocalDataManager.RolePrefix;
        if (failure == "a folder in the file's place")
        {
            Directory.CreateDirectory(Path.Combine(folder.BodyDir, "BodySave_9.data"));
            record = SampleRecords.Role(9, 0, "000000", "new", 1);
        }
        else
        {
            // Number 2 aims at the file of the old role, so this save has to fail without touching
            // what is already there.
            record = new LocalData { SaveNameID = 2 };
        }

        Assert.False(manager.SaveData(record, prefix));

        Assert.StartsWith("Write:", Assert.Single(lines), StringComparison.Ordinal);
        Assert.Equal("old", manager.ReadData<LocalRoleData>(LocalDataManager.RolePath(2))?.NickName);
        // A failed save must not leave its temporary file behind either.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(folder.BodyDir), Platform.Storage.AtomicFile.IsTemporary);
    }

    [Fact]
    public void Role_numbers_are_never_reused_after_a_delete()
    {
        var engine = new Engine(new EngineOptions { PersistentDataPath = folder.Path, PersistPreferences = false });
        try
        {
            // Clearing the instance makes the next access build a new one, so no count held in
            // memory by an earlier test gets in.
            CommonData.Instance = null!;
            manager.CreateRoleFolder();
            var first = new[] { NewRole(), NewRole(), NewRole() };
            File.Delete(Path.Combine(folder.BodyDir, "BodySave_2.data"));
            // Gets 4, not the freed 2, because the number comes from the count and not from the
            // files present.
            var afterDelete = NewRole();
            CommonData.Instance = null!; // the counter is read back from the store, as after a restart
            var afterRestart = NewRole();

            Assert.Equal([1, 2, 3, 4, 5], first.Append(afterDelete).Append(afterRestart));
            Assert.Null(manager.ReadData<LocalRoleData>(LocalDataManager.RolePath(2)));
            // Sorted here because ReadRoles orders by creation time, and files saved this quickly
            // may come in any order.
            Assert.Equal([5, 4, 3, 1], manager.ReadRoles().Select(r => r.SaveNameID).OrderDescending());
        }
        finally
        {
            CommonData.Instance = null!;
            engine.Shutdown();
        }
    }

    [Fact]
    public void Roles_are_listed_newest_first_with_ties_by_higher_number()
    {
        manager.CreateRoleFolder();
        var day = new DateTime(2024, 3, 1, 10, 0, 0, DateTimeKind.Utc);
        (int Id, int Minute)[] files = [(1, 0), (2, 5), (3, 2), (4, 2)];
        foreach (var (id, minute) in files)
        {
            manager.SaveData(SampleRecords.Role(id, 0, "000000", "r"), LocalDataManager.RolePrefix);
            // Set by hand, since saves made in quick succession would not have dependable gaps
            // between them.
            File.SetCreationTimeUtc(Path.Combine(folder.BodyDir, "BodySave_" + id + ".data"), day.AddMinutes(minute));
        }

        Assert.Equal(
            ["/BodyDir/BodySave_2.data", "/BodyDir/BodySave_4.data", "/BodyDir/BodySave_3.data", "/BodyDir/BodySave_1.data"],
            manager.ListRoleFiles());
        Assert.Equal([2, 4, 3, 1], manager.ReadRoles().Select(r => r.SaveNameID));
    }

    [Fact]
    public void Files_in_the_role_folder_that_are_not_roles_read_as_nothing()
    {
        manager.CreateRoleFolder();
        manager.SaveData(SampleRecords.Role(1, 0, "000000", "real"), LocalDataManager.RolePrefix);
        // Saves a room under the role prefix, giving BodySave_7.data: a role's name with a
        // readable record of the wrong type inside.
        manager.SaveData(new LocalRoomData { SaveNameID = 7 }, LocalDataManager.RolePrefix);
        File.WriteAllText(Path.Combine(folder.BodyDir, "notes.txt"), "not a record");
        File.WriteAllBytes(Path.Combine(folder.BodyDir, "BodySave_1.data.tmp-99-0123abcd"), [0, 1, 2]);
        File.WriteAllBytes(Path.Combine(folder.BodyDir, "BodySave_1.data.tmp"), [0, 1, 2]);

        Assert.Null(manager.ReadData<LocalRoleData>("/BodyDir/BodySave_7.data"));
        Assert.Null(manager.ReadData<LocalRoleData>("/BodyDir/notes.txt"));
        // Three of the five files are listed though one holds a role, so a listed file is not yet
        // a readable one; ReadRoles drops those that do not decode.
        Assert.Equal(3, manager.ListRoleFiles().Count);
        Assert.Equal(["real"], manager.ReadRoles().Select(r => r.NickName));
        Assert.Empty(lines);
    }

    [Fact]
    public void Missing_files_and_folders_read_as_nothing_without_a_log_line()
    {
        // Reading what does not exist is an ordinary case: null or an empty list and no log line,
        // unlike a save into a missing folder.
        Assert.Null(manager.ReadData<LocalRoomData>(LocalDataManager.RoomPath()));
        Assert.Null(manager.ReadData<LocalRoleData>(LocalDataManager.RolePath(1)));
        Assert.Null(manager.ReadData<LocalRoleData>(string.Empty));
        Assert.Empty(manager.ListRoleFiles());
        Assert.Empty(lines);
    }

    /// <summary>
    /// The expected number is one above the larger of the stored count and the highest number on
    /// disk: 2 with files 1 and 7 gives 8, 9 with files 1 and 2 gives 10.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 2, 3 }, 4)] // the store lost its count: the files decide
    [InlineData(2, new[] { 1, 7 }, 8)] // a file beyond the count (an unreadable one counts too)
    [InlineData(9, new[] { 1, 2 }, 10)] // numbers freed by deleting are not handed out again
    [InlineData(0, new int[0], 1)]
    public void A_new_role_number_never_names_a_file_on_disk(int stored, int[] onDisk, int expected)
    {
        var engine = new Engine(new EngineOptions { PersistentDataPath = folder.Path, PersistPreferences = false });
        try
        {
            CommonData.Instance = null!;
            manager.CreateRoleFolder();
            foreach (var id in onDisk)
            {
                // File 7 gets three bytes that are no record, so its number can only come from the
                // file name.
                File.WriteAllBytes(Path.Combine(folder.BodyDir, "BodySave_" + id + ".data"), id == 7 ? [1, 2, 3] : new LocalDataManager().Encode(SampleRecords.Role(id, 0, "000000", "r")));
            }

            var game = CommonData.Instance.GameData;
            game.BodySaveSum = stored;

            Assert.Equal(expected, manager.TakeNewRoleNumber(game));
            // The number taken is also written back as the new count, so the next call goes on
            // from there.
            Assert.Equal(expected, game.BodySaveSum);
            Assert.False(File.Exists(Path.Combine(folder.BodyDir, "BodySave_" + expected + ".data")));
        }
        finally
        {
            CommonData.Instance = null!;
            engine.Shutdown();
        }
    }

    /// <summary>
    /// Only the names go to the theory; the test builds the bytes itself by looking the name up.
    /// </summary>
    public static TheoryData<string> UnreadableRooms => new(UnreadableRoomFiles.Keys);

    /// <summary>
    /// Functions, not arrays, so the file of over 4 MB is built only for the case that needs it.
    /// </summary>
    private static Dictionary<string, Func<byte[]>> UnreadableRoomFiles => new()
    {
        ["garbage"] = () => [0x00, 0x01, 0x02, 0xFF],
        ["a role file in its place"] = () => new LocalDataManager().Encode(SampleRecords.Role(1, 2, "FFFFFF", "x", 1)),
        ["a valid room grown past the size limit"] = () =>
        {
            // A whole valid room followed by zeros up to one byte past the limit, so the file
            // starts out readable and is still refused.
            var valid = new LocalDataManager().Encode(SampleRecords.Room(3));
            var big = new byte[Platform.Serialization.NrbfSafeReader.DefaultMaxPayloadBytes + 1];
            valid.CopyTo(big, 0);
            return big;
        },
    };

    [Theory]
    [MemberData(nameof(UnreadableRooms))]
    public void An_unreadable_room_file_is_set_aside_before_the_next_room_replaces_it(string kind)
    {
        var bytes = UnreadableRoomFiles[kind]();
        var roomFile = Path.Combine(folder.Path, "RoomSave_0.data");
        File.WriteAllBytes(roomFile, bytes);

        Assert.Null(manager.ReadRoom());
        Assert.True(manager.WriteRoom(SampleRecords.Room(5)));
        // Puts the damaged bytes back over the good room, to have a second file set aside under
        // the same base name.
        File.WriteAllBytes(roomFile, bytes);
        Assert.Null(manager.ReadRoom()); // a second damaged file gets a name of its own

        var aside = Directory.GetFiles(folder.Path, "RoomSave_0.data.unreadable-*");
        Assert.Equal(2, aside.Length);
        Assert.All(aside, file => Assert.Equal(bytes, File.ReadAllBytes(file)));
        // No write follows the second read, so the file being gone shows that ReadRoom itself
        // moves it, not WriteRoom.
        Assert.False(File.Exists(roomFile));
        Assert.Equal(2, lines.Count(line => line.StartsWith("room: RoomSave_0.data is set aside as RoomSave_0.data.unreadable-", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_missing_room_is_nothing_and_a_readable_one_stays_where_it_is()
    {
        Assert.Null(manager.ReadRoom());
        Assert.True(manager.WriteRoom(SampleRecords.Room(8)));

        Assert.Equal(8, manager.ReadRoom()?.BGID);
        // A readable room is neither renamed nor copied, so it is the folder's only file.
        Assert.Equal(["RoomSave_0.data"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        Assert.Empty(lines);
    }

    [Fact]
    public void An_oversize_role_file_is_skipped_with_a_log_line_and_kept()
    {
        // WriteRole succeeds here without a call to CreateRoleFolder, which SaveData needs first.
        Assert.True(manager.WriteRole(SampleRecords.Role(1, 0, "000000", "small")));
        var big = Path.Combine(folder.BodyDir, "BodySave_2.data");
        File.WriteAllBytes(big, new byte[Platform.Serialization.NrbfSafeReader.DefaultMaxPayloadBytes + 1]);

        Assert.Equal(["small"], manager.ReadRoles().Select(r => r.NickName));
        Assert.Null(manager.ReadRole(2));

        // One line comes from ReadRoles and one from ReadRole(2). The size is the limit of 4194304
        // plus one, and unlike a damaged room the file keeps its name.
        Assert.Equal(2, lines.Count(line => line.Contains("BodyDir/BodySave_2.data is 4194305 bytes", StringComparison.Ordinal)));
        Assert.True(File.Exists(big));
    }

    [Fact]
    public void Deleting_a_role_removes_its_file_only_and_a_missing_one_is_no_failure()
    {
        Assert.True(manager.WriteRole(SampleRecords.Role(1, 0, "000000", "a")));
        Assert.True(manager.WriteRole(SampleRecords.Role(2, 0, "000000", "b")));

        Assert.True(manager.DeleteRole(1));
        // The file is already gone by now; deleting still returns true and logs nothing.
        Assert.True(manager.DeleteRole(1));

        Assert.Equal(["b"], manager.ReadRoles().Select(r => r.NickName));
        Assert.Empty(lines);
    }

    /// <summary>Saves a new role as the dress studio does: the count is raised by one and the new count is its number.</summary>
    private int NewRole()
    {
        var data = CommonData.Instance.GameData;
        // Goes by the count alone and never looks at the disk, unlike TakeNewRoleNumber, so the
        // calling test sees how the count behaves.
        data.BodySaveSum += 1;
        var id = data.BodySaveSum;
        Assert.True(manager.SaveData(SampleRecords.Role(id, 0, "000000", "role " + id), LocalDataManager.RolePrefix));
        return id;
    }

    /// <summary>
    /// A named method, so that Dispose can remove the very handler the constructor added; the level
    /// is dropped, as the tests compare text only.
    /// </summary>
    private void Capture(LogLevel level, string line) => lines.Add(line);
}
