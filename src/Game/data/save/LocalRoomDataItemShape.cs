using CorvaneSea.Platform.Serialization;

namespace CorvaneSea.Data;

/// <summary>
/// Writes a <see cref="LocalRoomDataItem"/>; its kind goes in as a nested enum record. The layout
/// with <c>withFlip</c> adds the Int32 member "flipped" after the text, for rooms that have a
/// mirrored object.
/// </summary>
internal sealed class LocalRoomDataItemShape : NrbfClassShape<LocalRoomDataItem>
{
    public const string ClassName = "LocalRoomDataItem";
    public const string EnumName = "RoomMoveType";
    public const string FlipName = "flipped";
    private readonly NrbfClass moveType;
    private readonly bool withFlip;

    public LocalRoomDataItemShape(string libraryName, bool withFlip = false)
        : base(new NrbfClass(ClassName, libraryName, Members(libraryName, withFlip)))
    {
        moveType = NrbfClass.Enum(EnumName, libraryName);
        this.withFlip = withFlip;
    }

    private static NrbfMember[] Members(string libraryName, bool withFlip)
    {
        List<NrbfMember> members =
        [
            NrbfMember.Single("posX"),
            NrbfMember.Single("posY"),
            NrbfMember.Class("type", EnumName, libraryName),
            NrbfMember.Int32("ID"),
            NrbfMember.String("Text"),
        ];
        if (withFlip)
        {
            members.Add(NrbfMember.Int32(FlipName));
        }

        members.Add(NrbfMember.Int32("SaveNameID"));
        return [.. members];
    }

    protected override void WriteMembers(NrbfMembers members, LocalRoomDataItem value)
    {
        members.Single(value.posX);
        members.Single(value.posY);
        members.Enum(moveType, (int)value.type);
        members.Int32(value.ID);
        members.String(value.Text);
        if (withFlip)
        {
            members.Int32(value.flipped ? 1 : 0);
        }

        members.Int32(value.SaveNameID);
    }
}
