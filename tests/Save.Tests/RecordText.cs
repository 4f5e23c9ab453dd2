/*
 * Flattens a record into a string so that two records can be compared as text. Of picks the form
 * by runtime type, and the helpers write a null list or text as a bare null, distinct from an
 * empty list or a quoted text. A type without a form of its own gives only its name, so its fields
 * take no part in the comparison.
 */
using System.Globalization;
using CorvaneSea.Data;

namespace CorvaneSea.Save.Tests;

/// <summary>A record as one line of text, exact to the bit of every float, for comparing records.</summary>
public static class RecordText
{
    public static string Of(LocalData? record) => record switch
    {
        null => "nothing",
        LocalRoleData role => $"Role#{role.SaveNameID} body={role.BodyColor} hair={Quote(role.HairColor)} nick={Quote(role.NickName)} ids={Ids(role.roleData)}",
        LocalRoomData room => $"Room#{room.SaveNameID} bg={room.BGID} items={Items(room.localRoomDataItems)}",
        LocalRoomDataItem item => Item(item),
        _ => record.GetType().Name,
    };

    private static string Ids(List<int>? ids) => ids is null ? "null" : "[" + string.Join(",", ids) + "]";

    private static string Items(List<LocalRoomDataItem>? items) =>
        items is null ? "null" : "[" + string.Join(" ", items.Select(i => i is null ? "null" : Item(i))) + "]";

    /// <summary>
    /// Floats appear as the eight hex digits of their bits: 1.5f gives 3FC00000 and -0f gives
    /// 80000000. NaNs with different bits therefore stay distinct.
    /// </summary>
    private static string Item(LocalRoomDataItem item) => string.Create(
        CultureInfo.InvariantCulture,
        $"{(int)item.type}/{item.ID}/{BitConverter.SingleToInt32Bits(item.posX):X8},{BitConverter.SingleToInt32Bits(item.posY):X8}/{Quote(item.Text)}/#{item.SaveNameID}");

    private static string Quote(string? text) => text is null ? "null" : "\"" + text + "\"";
}
