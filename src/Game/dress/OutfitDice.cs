using CorvaneSea.Data;

namespace CorvaneSea.Dress;

/// <summary>
/// A random outfit that reads as an outfit, from what the player owns: one body; front and back
/// hair of a matching pair (the same design number) where both are owned; eyes, brows and a mouth
/// always; a dress, or a top with trousers or a skirt; shoes and socks most of the time; a coat,
/// face and head pieces, a held item, a necklace and wings only sometimes; a hair colour from the
/// palette. At most one item per slot. Locked categories keep exactly what they wear, and nothing
/// random takes a slot a locked item holds.
/// </summary>
public static class OutfitDice
{
    // How often an optional category is dressed, in per cent.
    private static readonly (BigEquipType Type, int Chance)[] Optional =
    [
        (BigEquipType.Sock, 60),
        (BigEquipType.Shoes, 85),
        (BigEquipType.Coat, 25),
        (BigEquipType.FaceDress, 20),
        (BigEquipType.HeadDress, 35),
        (BigEquipType.Package, 30),
        (BigEquipType.Wing, 15),
        (BigEquipType.Neck, 35),
    ];

    private static readonly BigEquipType[] Face = [BigEquipType.Eye, BigEquipType.Brow, BigEquipType.Mouth];

    /// <summary>
    /// Dresses <paramref name="outfit"/> at random as one change. <paramref name="only"/> limits the
    /// dice to one category (the rest stays); <paramref name="owned"/> says which rows the player has.
    /// </summary>
    public static void Roll(Outfit outfit, CommonData tables, Random random, Func<int, bool> owned, IReadOnlySet<BigEquipType> locked, BigEquipType? only = null)
    {
        ArgumentNullException.ThrowIfNull(outfit);
        ArgumentNullException.ThrowIfNull(tables);
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(owned);
        ArgumentNullException.ThrowIfNull(locked);
        var rows = tables.DressTableData;
        bool Rolled(BigEquipType type) => !locked.Contains(type) && (only is null || only == type);
        var kept = outfit.Worn.Where(id => rows.TryGetValue(id, out var r) && !Rolled(r.BigEquipTypeID)).ToList();
        var choices = tables.DressTableData.Values
            .Where(r => owned(r.ID) && !outfit.IsTakeOff(r) && Rolled(r.BigEquipTypeID))
            .GroupBy(r => r.BigEquipTypeID)
            .ToDictionary(g => g.Key, g => g.ToList());
        var picked = new List<int>();
        bool Free(DressJsonObject row) =>
            !kept.Concat(picked).Any(id => rows.TryGetValue(id, out var o) && o.SmallEquipType == row.SmallEquipType);
        void Pick(BigEquipType type)
        {
            if (choices.TryGetValue(type, out var list) && list.Where(Free).ToList() is { Count: > 0 } free)
            {
                picked.Add(free[random.Next(free.Count)].ID);
            }
        }

        Pick(BigEquipType.Body);
        PickHair(choices, picked, Free, random);
        foreach (var type in Face)
        {
            Pick(type);
        }

        if (random.Next(100) < 45)
        {
            Pick(BigEquipType.Dress);
        }

        Pick(BigEquipType.Waistcoat);
        Pick(random.Next(2) == 0 ? BigEquipType.Trosers : BigEquipType.Skirt);
        Pick(BigEquipType.Trosers);
        foreach (var (type, chance) in Optional)
        {
            if (random.Next(100) < chance)
            {
                Pick(type);
            }
        }

        // A top goes with trousers or a skirt only: over a dress, or with no bottom at all, it comes off.
        var hasBottom = picked.Concat(kept).Any(id => rows.TryGetValue(id, out var r) && r.BigEquipTypeID is BigEquipType.Trosers or BigEquipType.Skirt);
        if (!hasBottom && Rolled(BigEquipType.Waistcoat))
        {
            picked.RemoveAll(id => rows[id].BigEquipTypeID == BigEquipType.Waistcoat);
        }

        var hair = outfit.HairColour;
        if (Rolled(BigEquipType.FrontHair) || Rolled(BigEquipType.BackHair))
        {
            var swatches = tables.BodyColor.Values.Where(c => c.type == 0 && DollColours.Parse(c.colorLabel) is not null).ToList();
            if (swatches.Count > 0)
            {
                hair = swatches[random.Next(swatches.Count)].colorLabel;
            }
        }

        outfit.Replace(kept.Concat(picked), hair);
    }

    // Back hair first, then the front hair of the same design number when it is owned and free, else any free one.
    private static void PickHair(Dictionary<BigEquipType, List<DressJsonObject>> choices, List<int> picked, Func<DressJsonObject, bool> free, Random random)
    {
        DressJsonObject? back = null;
        if (choices.TryGetValue(BigEquipType.BackHair, out var backs) && backs.Where(free).ToList() is { Count: > 0 } freeBacks)
        {
            back = freeBacks[random.Next(freeBacks.Count)];
            picked.Add(back.ID);
        }

        if (!choices.TryGetValue(BigEquipType.FrontHair, out var fronts) || fronts.Where(free).ToList() is not { Count: > 0 } freeFronts)
        {
            return;
        }

        var pair = back is null ? null : freeFronts.Find(f => f.ID % 1000 == back.ID % 1000);
        picked.Add((pair ?? freeFronts[random.Next(freeFronts.Count)]).ID);
    }
}
