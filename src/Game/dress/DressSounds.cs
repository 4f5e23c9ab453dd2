using CorvaneSea.Core;
using CorvaneSea.Data;

namespace CorvaneSea.Dress;

/// <summary>The sound of a tap on a catalogue cell: a piece put on (shoes and held things their own), or taken off.</summary>
public static class DressSounds
{
    /// <summary>The sound for a tap on <paramref name="cell"/> while <paramref name="worn"/> holds what is worn now.</summary>
    public static string For(DressItem cell, IReadOnlyDictionary<BigEquipType, Dictionary<short, DressItem>> worn)
    {
        ArgumentNullException.ThrowIfNull(cell);
        ArgumentNullException.ThrowIfNull(worn);
        var type = cell.Type;
        var wearing = type == BigEquipType.Body
            || (!cell.IsTakeOff && !(worn.TryGetValue(type, out var slots) && slots.TryGetValue(cell.Slot, out var current) && ReferenceEquals(current, cell)));
        var held = CommonData.Instance.GlobalTable.ContainsKey("handSmall") && cell.Slot == CommonData.Instance.GetGlobalInt("handSmall");
        return !wearing ? SoundName.TakeOff
            : held ? SoundName.WearHeld
            : type == BigEquipType.Shoes ? SoundName.WearShoes
            : SoundName.Wear;
    }
}
