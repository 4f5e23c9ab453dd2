using CorvaneSea.Platform.Serialization;

namespace CorvaneSea.Data;

/// <summary>
/// The class layouts of the record files for one library name. Files name the game's library
/// the way the first versions of the game wrote them, so that their files and ours are alike.
/// </summary>
internal sealed class LocalRecordFormat
{
    private static LocalRecordFormat? last;

    private LocalRecordFormat(string libraryName)
    {
        LibraryName = libraryName;
        Item = new LocalRoomDataItemShape(libraryName);
        Role = new LocalRoleDataShape(libraryName, NrbfListShapes.Int32());
        Room = new LocalRoomDataShape(libraryName, NrbfListShapes.Of(LocalRoomDataItemShape.ClassName, libraryName, Item));
        FlippedRoom = new LocalRoomDataShape(libraryName, NrbfListShapes.Of(LocalRoomDataItemShape.ClassName, libraryName, new LocalRoomDataItemShape(libraryName, withFlip: true)));
    }

    public string LibraryName { get; }

    public LocalRoleDataShape Role { get; }

    public LocalRoomDataShape Room { get; }

    /// <summary>The room layout whose items carry "flipped", for rooms with a mirrored object.</summary>
    public LocalRoomDataShape FlippedRoom { get; }

    public LocalRoomDataItemShape Item { get; }

    /// <summary>The format for <paramref name="libraryName"/>; the last one asked for is kept.</summary>
    public static LocalRecordFormat For(string libraryName)
    {
        var cached = last;
        if (cached is not null && cached.LibraryName == libraryName)
        {
            return cached;
        }

        cached = new LocalRecordFormat(libraryName);
        last = cached;
        return cached;
    }

    /// <summary>The file content of <paramref name="record"/>.</summary>
    public byte[] Write(LocalData record) => record switch
    {
        LocalRoleData role => NrbfWriter.Serialize(role, Role),
        LocalRoomData room => NrbfWriter.Serialize(room, HasFlip(room) ? FlippedRoom : Room),
        LocalRoomDataItem item => NrbfWriter.Serialize(item, Item),
        null => throw new ArgumentNullException(nameof(record)),
        _ => throw new NotSupportedException("No file layout for " + record.GetType().Name),
    };

    private static bool HasFlip(LocalRoomData room) => room.localRoomDataItems?.Exists(item => item is { flipped: true }) == true;
}
