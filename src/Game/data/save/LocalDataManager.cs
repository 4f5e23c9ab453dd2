using System.Globalization;
using CorvaneSea.Core;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Serialization;
using CorvaneSea.Platform.Storage;

namespace CorvaneSea.Data;

/// <summary>
/// The game's save files: the saved roles ("BodyDir/BodySave_" + number + ".data") and the room
/// ("RoomSave_0.data") in the persistent data folder. Their names, their numbering, listing,
/// reading, writing and deleting live here and nowhere else (see the role and room parts of this
/// class). Writes replace the old file atomically (a killed game keeps the old save or the new
/// one, never half of one); reads never throw, and a file that cannot be read is nothing.
/// </summary>
public partial class LocalDataManager : SingleTon<LocalDataManager>
{
    /// <summary>The library the record classes are filed under, as the game has always written it.</summary>
    public const string DefaultLibraryName = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>Folder of the role saves, below the persistent data folder.</summary>
    private const string BodyDir = "/BodyDir";

    /// <summary>Start of a role file's name; the save number and <see cref="Extension"/> follow.</summary>
    private const string RoleStem = "BodySave_";

    private const string Extension = ".data";

    /// <summary>The prefix a role is saved with: "/BodyDir/BodySave_" (file "BodySave_" + number + ".data").</summary>
    public const string RolePrefix = BodyDir + "/" + RoleStem;

    /// <summary>The prefix the room is saved with (file "RoomSave_0.data").</summary>
    public const string RoomPrefix = "RoomSave_";

    /// <summary>The library name written into new files.</summary>
    public string LibraryName { get; set; } = DefaultLibraryName;

    /// <summary>The path of role <paramref name="saveNameId"/>, as <see cref="ReadData{T}"/> takes it ("/BodyDir/BodySave_3.data").</summary>
    public static string RolePath(int saveNameId) => "/" + RoleName(saveNameId);

    /// <summary>The name of role <paramref name="saveNameId"/>'s file below the data folder, for log lines ("BodyDir/BodySave_3.data").</summary>
    public static string RoleName(int saveNameId) => RolePrefix.TrimStart('/') + saveNameId.ToString(CultureInfo.InvariantCulture) + Extension;

    /// <summary>The path of the room file, as <see cref="ReadData{T}"/> takes it.</summary>
    public static string RoomPath() => RoomPrefix + "0" + Extension;

    /// <summary>The file content of <paramref name="record"/>, filed under <see cref="LibraryName"/>.</summary>
    public byte[] Encode(LocalData record) => LocalRecordFormat.For(LibraryName).Write(record);

    /// <summary>The record in a file's content if it is a <typeparamref name="T"/>; null for anything else. Never throws.</summary>
    public static T? Decode<T>(byte[] payload)
        where T : LocalData => LocalRecordReader.Read<T>(payload);

    /// <summary>
    /// Writes <paramref name="record"/> to "prefix" + number + ".data" below the data folder, replacing
    /// the file of that name. Does not create folders. On failure logs "Write:" and the reason and returns false.
    /// A save that succeeds reads back: content that would not is refused before the old file is touched.
    /// </summary>
    public bool SaveData(LocalData record, string prefix)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(record);
            var path = SavePath.Resolve(prefix + record.SaveNameID.ToString(CultureInfo.InvariantCulture) + Extension);
            var bytes = EncodeReadable(record);
            AtomicFile.WriteAllBytes(path, bytes, createDirectory: false);
            return true;
        }
        catch (Exception ex)
        {
            Log.Info("Write:" + ex.Message);
            return false;
        }
    }

    /// <summary>
    /// The file content of <paramref name="record"/>, checked to read back. Lists are written with
    /// their spare capacity, as the game always has; a list whose spare room alone would outgrow
    /// what a file of that size may declare is written without it.
    /// </summary>
    private byte[] EncodeReadable(LocalData record)
    {
        var bytes = Encode(record);
        if (Decode<LocalData>(bytes) is not null)
        {
            return bytes;
        }

        bytes = Encode(WithoutSpareCapacity(record));
        return Decode<LocalData>(bytes) is not null
            ? bytes
            : throw new InvalidDataException("the record would not read back from its " + bytes.Length.ToString(CultureInfo.InvariantCulture) + " bytes");
    }

    private static LocalData WithoutSpareCapacity(LocalData record) => record switch
    {
        LocalRoleData role => new LocalRoleData
        {
            SaveNameID = role.SaveNameID,
            BodyColor = role.BodyColor,
            HairColor = role.HairColor,
            NickName = role.NickName,
            roleData = role.roleData is null ? null : new List<int>(role.roleData),
        },
        LocalRoomData room => new LocalRoomData
        {
            SaveNameID = room.SaveNameID,
            BGID = room.BGID,
            localRoomDataItems = room.localRoomDataItems is null ? null! : new List<LocalRoomDataItem>(room.localRoomDataItems),
        },
        _ => record,
    };

    /// <summary>
    /// The record in the file at <paramref name="path"/> (below the data folder, with ".data"), or null
    /// when the file is missing, unreadable, or holds no <typeparamref name="T"/>. Logs nothing.
    /// </summary>
    public T? ReadData<T>(string path)
        where T : LocalData
    {
        try
        {
            var bytes = NrbfSafeReader.TryReadFile(SavePath.Resolve(path));
            return bytes is null ? null : Decode<T>(bytes);
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Creates the role folder if it is missing (callers do this before saving or listing roles).</summary>
    public void CreateRoleFolder() => Directory.CreateDirectory(SavePath.Resolve(BodyDir));

    /// <summary>
    /// The files of the role folder, newest first by creation time (then the higher role number
    /// first, then by name), as paths for <see cref="ReadData{T}"/>. Leftovers of unfinished
    /// writes are not listed.
    /// </summary>
    public List<string> ListRoleFiles()
    {
        try
        {
            var folder = new DirectoryInfo(SavePath.Resolve(BodyDir));
            if (!folder.Exists)
            {
                return new List<string>();
            }

            return folder.EnumerateFiles()
                .Where(file => !AtomicFile.IsTemporary(file.Name))
                .Select(file => (file.Name, Created: file.CreationTimeUtc, Number: RoleNumber(file.Name)))
                .OrderByDescending(file => file.Created)
                .ThenByDescending(file => file.Number)
                .ThenBy(file => file.Name, StringComparer.Ordinal)
                .Select(file => BodyDir + "/" + file.Name)
                .ToList();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return new List<string>();
        }
    }

    private static long RoleNumber(string fileName)
    {
        if (fileName.StartsWith(RoleStem, StringComparison.Ordinal) && fileName.EndsWith(Extension, StringComparison.Ordinal)
            && long.TryParse(fileName.AsSpan(RoleStem.Length, fileName.Length - RoleStem.Length - Extension.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            return number;
        }

        return -1;
    }
}
