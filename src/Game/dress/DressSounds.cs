using CorvaneSea.Core;
using CorvaneSea.Data;

namespace CorvaneSea.Dress;

/// <summary>The sound of a tap on a catalogue cell: a piece put on (shoes and held things their own), or taken off.</summary>
public static class DressSounds
{
    /// <summary>The sound for a tap on <paramref name="cell"/> while <paramref name="outfit"/> is what is worn now.</summary>
    public static string For(DressItem cell, Outfit outfit)
    {
        ArgumentNullException.ThrowIfNull(cell);
        ArgumentNullException.ThrowIfNull(outfit);
        var wearing = cell.Type == BigEquipType.Body || (!cell.IsTakeOff && !outfit.IsWorn(cell.ID));
        var held = CommonData.Instance.GlobalTable.ContainsKey("handSmall") && cell.Slot == CommonData.Instance.GetGlobalInt("handSmall");
        return !wearing ? SoundName.TakeOff
            : held ? SoundName.WearHeld
            : cell.Type == BigEquipType.Shoes ? SoundName.WearShoes
            : SoundName.Wear;
    }
}
