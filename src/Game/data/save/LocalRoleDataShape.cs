/*
 * Lays out a role record for the save file: the constructor declares the members, and WriteMembers
 * supplies their values when LocalRecordFormat serializes a role.
 */
using CorvaneSea.Platform.Serialization;

namespace CorvaneSea.Data;

/// <summary>Writes a <see cref="LocalRoleData"/>: its own fields first, then the inherited number.</summary>
internal sealed class LocalRoleDataShape : NrbfClassShape<LocalRoleData>
{
    /// <summary>
    /// LocalRecordReader selects its mapping by this name, so changing it would make existing role
    /// files read as null.
    /// </summary>
    public const string ClassName = "LocalRoleData";
    private readonly NrbfListShape<int> idList;

    public LocalRoleDataShape(string libraryName, NrbfListShape<int> idList)
        : base(new NrbfClass(
            ClassName,
            libraryName,
            NrbfMember.Int32("BodyColor"),
            NrbfMember.String("HairColor"),
            NrbfMember.String("NickName"),
            NrbfMember.SystemClass("roleData", idList.TypeName),
            NrbfMember.Int32("SaveNameID")))
    {
        this.idList = idList;
    }

    /// <summary>
    /// Values are passed without names, so their order and types must match the member list in the
    /// constructor.
    /// </summary>
    protected override void WriteMembers(NrbfMembers members, LocalRoleData value)
    {
        members.Int32(value.BodyColor);
        members.String(value.HairColor);
        members.String(value.NickName);
        members.Reference(value.roleData, idList);
        members.Int32(value.SaveNameID);
    }
}
