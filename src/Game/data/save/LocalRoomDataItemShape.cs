/*
 * Lays out one placed room object for the save file, either as a record of its own or as an
 * element of the room's list, for which LocalRecordFormat hands this shape to the list shape.
 */
using CorvaneSea.Platform.Serialization;

namespace CorvaneSea.Data;

/// <summary>Writes a <see cref="LocalRoomDataItem"/>; its kind goes in as a nested enum record.</summary>
internal sealed class LocalRoomDataItemShape : NrbfClassShape<LocalRoomDataItem>
{
    public const string ClassName = "LocalRoomDataItem";
    public const string EnumName = "RoomMoveType";
    /// <summary>
    /// Built from the same enum and library names as the "type" member declares, so the nested
    /// record agrees with its declaration.
    /// </summary>
    private readonly NrbfClass moveType;

    public LocalRoomDataItemShape(string libraryName)
        : base(new NrbfClass(
            ClassName,
            libraryName,
            NrbfMember.Single("posX"),
            NrbfMember.Single("posY"),
            NrbfMember.Class("type", EnumName, libraryName),
            NrbfMember.Int32("ID"),
            NrbfMember.String("Text"),
            NrbfMember.Int32("SaveNameID")))
    {
        moveType = NrbfClass.Enum(EnumName, libraryName);
    }

    /// <summary>
    /// Same order as the constructor's member list, since the calls carry no names.
    /// </summary>
    protected override void WriteMembers(NrbfMembers members, LocalRoomDataItem value)
    {
        members.Single(value.posX);
        members.Single(value.posY);
        members.Enum(moveType, (int)value.type);
        members.Int32(value.ID);
        members.String(value.Text);
        members.Int32(value.SaveNameID);
    }
}
