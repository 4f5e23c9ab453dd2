/*
 * Lays out the room record for the save file, leaving the placed objects to the list shape that
 * LocalRecordFormat passes in.
 */
using CorvaneSea.Platform.Serialization;

namespace CorvaneSea.Data;

/// <summary>Writes a <see cref="LocalRoomData"/>: background, item list, then the inherited number.</summary>
internal sealed class LocalRoomDataShape : NrbfClassShape<LocalRoomData>
{
    public const string ClassName = "LocalRoomData";
    private readonly NrbfListShape<LocalRoomDataItem> items;

    /// <summary>
    /// The list shape is used twice: its type name goes into the member declaration here, and
    /// WriteMembers later writes the list through it.
    /// </summary>
    public LocalRoomDataShape(string libraryName, NrbfListShape<LocalRoomDataItem> items)
        : base(new NrbfClass(
            ClassName,
            libraryName,
            NrbfMember.Int32("BGID"),
            NrbfMember.SystemClass("localRoomDataItems", items.TypeName),
            NrbfMember.Int32("SaveNameID")))
    {
        this.items = items;
    }

    /// <summary>
    /// A member added here needs its declaration at the same position in the constructor.
    /// </summary>
    protected override void WriteMembers(NrbfMembers members, LocalRoomData value)
    {
        members.Int32(value.BGID);
        members.Reference(value.localRoomDataItems, items);
        members.Int32(value.SaveNameID);
    }
}
