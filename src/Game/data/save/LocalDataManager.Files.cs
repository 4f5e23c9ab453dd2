using System.Globalization;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Serialization;

namespace CorvaneSea.Data;

/// <summary>
/// The role and room files as the game uses them: a new role's number, reading, writing and
/// deleting a role, the role list, and the room. Game code goes through these and never builds a
/// save path of its own.
/// </summary>
public partial class LocalDataManager
{
    /// <summary>Why a file gave no record.</summary>
    private enum Miss
    {
        None,
        Missing,
        Oversize,
        Unreadable,
    }

    /// <summary>
    /// Takes the number of a new role: one more than the larger of the stored count and the
    /// highest role number on disk, so a store that lost its count (a damaged preference file)
    /// never names a file that is already there. The count is raised to the number taken.
    /// </summary>
    public int TakeNewRoleNumber(GameData game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var number = Math.Max(game.BodySaveSum, HighestRoleNumber()) + 1;
        game.BodySaveSum = number;
        return number;
    }

    /// <summary>The highest number of a role file on disk (readable or not); 0 when there is none or the folder cannot be listed.</summary>
    public int HighestRoleNumber()
    {
        var highest = 0L;
        foreach (var path in ListRoleFiles())
        {
            var number = RoleNumber(Path.GetFileName(path));

            // A number no new role could follow is left out rather than wrapping round.
            if (number < int.MaxValue && number > highest)
            {
                highest = number;
            }
        }

        return (int)highest;
    }

    /// <summary>Role <paramref name="saveNameId"/>, or null when it is missing or cannot be read (an oversize file says so in the log).</summary>
    public LocalRoleData? ReadRole(int saveNameId) => ReadLogged<LocalRoleData>(RolePath(saveNameId), RoleName(saveNameId));

    /// <summary>Every role that reads, in the order of <see cref="ListRoleFiles"/>; an oversize file is skipped with a log line.</summary>
    public List<LocalRoleData> ReadRoles()
    {
        var roles = new List<LocalRoleData>();
        foreach (var path in ListRoleFiles())
        {
            if (ReadLogged<LocalRoleData>(path, path.TrimStart('/')) is { } role)
            {
                roles.Add(role);
            }
        }

        return roles;
    }

    /// <summary>Writes <paramref name="role"/> to its number's file, creating the role folder when it is missing; false (logged) when it could not be written.</summary>
    public bool WriteRole(LocalRoleData role)
    {
        try
        {
            CreateRoleFolder();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Info("Write:" + ex.Message);
            return false;
        }

        return SaveData(role, RolePrefix);
    }

    /// <summary>
    /// A copy of <paramref name="role"/> under a new number (taken as for a new role): the same
    /// outfit, colours and name. Null (logged) when it could not be written; the number stays taken.
    /// </summary>
    public LocalRoleData? DuplicateRole(LocalRoleData role, GameData game)
    {
        ArgumentNullException.ThrowIfNull(role);
        var copy = new LocalRoleData
        {
            SaveNameID = TakeNewRoleNumber(game),
            BodyColor = role.BodyColor,
            HairColor = role.HairColor,
            NickName = role.NickName,
            roleData = [.. role.RoleDataIDList],
        };
        return WriteRole(copy) ? copy : null;
    }

    /// <summary>Deletes role <paramref name="saveNameId"/>'s file; a file already gone is no failure; false (logged) when it could not be deleted.</summary>
    public bool DeleteRole(int saveNameId)
    {
        try
        {
            File.Delete(SavePath.Resolve(RolePath(saveNameId)));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Info("Delete:" + ex.Message);
            return false;
        }
    }

    /// <summary>
    /// The saved room, or null when there is none or it cannot be read. A room file that is there
    /// but cannot be read (damaged, of another kind, or larger than a room file may be) is moved
    /// aside under a name of its own, with a log line, so the room written next never replaces it.
    /// </summary>
    public LocalRoomData? ReadRoom()
    {
        var room = Read<LocalRoomData>(RoomPath(), out var miss, out var length);
        if (miss is Miss.None or Miss.Missing)
        {
            return room;
        }

        var path = SavePath.Resolve(RoomPath());
        var why = miss == Miss.Oversize
            ? "it is " + length.ToString(CultureInfo.InvariantCulture) + " bytes, more than a room file may be"
            : "it cannot be read";
        try
        {
            var aside = SetAsideName(path);
            File.Move(path, aside, overwrite: false);
            Log.Info("room: " + RoomPath() + " is set aside as " + Path.GetFileName(aside) + " (" + why + "); the room starts empty");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Info("room: " + RoomPath() + " " + why + " and could not be set aside (" + ex.Message + "); the room starts empty");
        }

        return null;
    }

    /// <summary>Writes the room (its number is always 0); false (logged) when it could not be written.</summary>
    public bool WriteRoom(LocalRoomData room)
    {
        ArgumentNullException.ThrowIfNull(room);
        room.SaveNameID = 0;
        return SaveData(room, RoomPrefix);
    }

    /// <summary>A name beside <paramref name="file"/> that nothing has yet: the time, then a count when that is taken.</summary>
    private static string SetAsideName(string file)
    {
        var clock = Engine.HasCurrent ? Engine.Current.WallClock : TimeProvider.System;
        var stem = file + ".unreadable-" + clock.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var name = stem;
        for (var n = 2; File.Exists(name) || Directory.Exists(name); n++)
        {
            name = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return name;
    }

    private T? ReadLogged<T>(string path, string name)
        where T : LocalData
    {
        var record = Read<T>(path, out var miss, out var length);
        if (miss == Miss.Oversize)
        {
            Log.Info("saves: " + name + " is " + length.ToString(CultureInfo.InvariantCulture) + " bytes, more than a save file may be; it is skipped and left as it is");
        }

        return record;
    }

    private static T? Read<T>(string path, out Miss miss, out long length)
        where T : LocalData
    {
        length = 0;
        try
        {
            var file = new FileInfo(SavePath.Resolve(path));
            if (!file.Exists)
            {
                miss = Miss.Missing;
                return null;
            }

            length = file.Length;
            if (length > NrbfSafeReader.DefaultMaxPayloadBytes)
            {
                miss = Miss.Oversize;
                return null;
            }

            var bytes = NrbfSafeReader.TryReadFile(file.FullName);
            var record = bytes is null ? null : Decode<T>(bytes);
            miss = record is null ? Miss.Unreadable : Miss.None;
            return record;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            miss = Miss.Unreadable;
            return null;
        }
    }
}
