using CorvaneSea.Data;

namespace CorvaneSea.Dress;

/// <summary>
/// The character being dressed: what is worn in each category and slot, the hair colour and the
/// skin colour of the body. Its operations are the wearing rules (a tap on a cell, a take-off
/// row, clearing all but the body, a whole outfit put on at once); every change ends in one
/// <see cref="Changed"/>, which the doll, the grid's marks, the palette and the colour editor
/// follow. The role record is written from it and a loaded record fills it.
/// </summary>
public sealed class Outfit
{
    /// <summary>The skin colour row of a doll that never wore a body.</summary>
    public const int DefaultBodyColour = 1;

    private readonly CommonData tables;

    // Worn item ids in the order they were put on; at most one per category and slot.
    private readonly List<int> worn = [];

    public Outfit(CommonData tables)
    {
        ArgumentNullException.ThrowIfNull(tables);
        this.tables = tables;
        HairColour = DollColours.DefaultHair();
    }

    /// <summary>Raised once after every operation that changed something.</summary>
    public event Action<Outfit>? Changed;

    /// <summary>The hair colour: six upper-case hex digits without "#".</summary>
    public string HairColour { get; private set; }

    /// <summary>The colour row of the skin: that of the body put on last.</summary>
    public int BodyColour { get; private set; } = DefaultBodyColour;

    /// <summary>The worn item ids, in the order they were put on.</summary>
    public IReadOnlyList<int> Worn => worn;

    /// <summary>The state as it is now, for putting back later (undo, revert).</summary>
    public OutfitState State => new([.. worn], HairColour, BodyColour);

    public bool IsWorn(int id) => worn.Contains(id);

    /// <summary>True while nothing of <paramref name="type"/> is worn.</summary>
    public bool IsBare(BigEquipType type) => !worn.Exists(id => Row(id)?.BigEquipTypeID == type);

    /// <summary>The item worn in <paramref name="type"/>'s slot <paramref name="slot"/>, or null.</summary>
    public DressJsonObject? WornIn(BigEquipType type, short slot)
    {
        foreach (var id in worn)
        {
            if (Row(id) is { } row && row.BigEquipTypeID == type && row.SmallEquipType == slot)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>
    /// What the doll draws, back to front: for each layer in ascending order the item of that layer
    /// put on last (one drawing per layer; an item covered on its layer stays worn but is not drawn).
    /// </summary>
    public List<DressJsonObject> Drawn()
    {
        var rows = new List<DressJsonObject>(worn.Count);
        foreach (var id in worn)
        {
            if (Row(id) is { } row)
            {
                rows.Add(row);
            }
        }

        return DollLayering.BackToFront(rows, row => row.layerIndex01);
    }

    /// <summary>True for the take-off row of a category other than the body.</summary>
    public bool IsTakeOff(DressJsonObject row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return row.BigEquipTypeID != BigEquipType.Body
            && tables.DressPath.TryGetValue((int)row.BigEquipTypeID, out var path)
            && path.DeleteID == row.ID;
    }

    /// <summary>
    /// A tap on the cell of <paramref name="id"/>: a take-off row takes its category off; an item
    /// takes off what other categories wear in its slot number, then goes on, replaces the item of
    /// its slot, or comes off when it was worn (a body stays on).
    /// </summary>
    public void Tap(int id)
    {
        if (Row(id) is not { } row)
        {
            return;
        }

        if (IsTakeOff(row))
        {
            TakeOffRow(row.BigEquipTypeID);
            return;
        }

        var changed = worn.RemoveAll(other => Row(other) is { } o && o.BigEquipTypeID != row.BigEquipTypeID && o.SmallEquipType == row.SmallEquipType) > 0;
        changed |= Wear(row);
        Notify(changed);
    }

    /// <summary>Takes off everything of <paramref name="type"/>.</summary>
    public void TakeOffRow(BigEquipType type) => Notify(worn.RemoveAll(id => Row(id)?.BigEquipTypeID == type) > 0);

    /// <summary>Takes off everything but the body.</summary>
    public void ClearButBody() => Notify(RemoveAllButBody());

    /// <summary>Puts on the items of <paramref name="ids"/> at once, in order (a saved outfit); see <see cref="Wear"/>. Unknown ids are skipped.</summary>
    public void PutOnAtOnce(IEnumerable<int> ids) => Notify(WearAll(ids));

    /// <summary>
    /// A suit tried on: everything but the body comes off and the suit's items go on, in the
    /// suit's hair colour when it has one (<paramref name="hair"/>, six hex digits), as one change.
    /// </summary>
    public void TryOnSuit(IEnumerable<int> ids, string? hair = null)
    {
        var changed = RemoveAllButBody();
        changed |= WearAll(ids);
        if (DollColours.Parse(hair) is not null && !string.Equals(hair!.ToUpperInvariant(), HairColour, StringComparison.Ordinal))
        {
            HairColour = hair.ToUpperInvariant();
            changed = true;
        }

        Notify(changed);
    }

    /// <summary>Wears exactly <paramref name="ids"/> (in order, by the rules of an outfit put on at once) with hair colour <paramref name="hair"/>, as one change.</summary>
    public void Replace(IEnumerable<int> ids, string? hair)
    {
        var before = State;
        worn.Clear();
        WearAll(ids);
        HairColour = DollColours.Parse(hair) is null ? DollColours.DefaultHair() : hair!.ToUpperInvariant();
        Notify(!before.Equals(State));
    }

    /// <summary>Sets the hair colour; a text that is not six hex digits gives the default hair colour.</summary>
    public void SetHair(string? label)
    {
        var colour = DollColours.Parse(label) is null ? DollColours.DefaultHair() : label!.ToUpperInvariant();
        var changed = !string.Equals(colour, HairColour, StringComparison.Ordinal);
        HairColour = colour;
        Notify(changed);
    }

    /// <summary>Fills the outfit from a saved role: its hair colour, then its items put on at once.</summary>
    public void Load(LocalRoleData role)
    {
        ArgumentNullException.ThrowIfNull(role);
        var before = State;
        HairColour = DollColours.Parse(role.HairColor) is null ? DollColours.DefaultHair() : role.HairColor!.ToUpperInvariant();
        WearAll(role.RoleDataIDList);
        Notify(!before.Equals(State));
    }

    /// <summary>Puts back a state taken earlier, as one change.</summary>
    public void Restore(OutfitState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var changed = !state.Equals(State);
        worn.Clear();
        worn.AddRange(state.Worn);
        HairColour = state.Hair;
        BodyColour = state.BodyColour;
        Notify(changed);
    }

    /// <summary>The role record of this outfit: the drawn items back to front, the skin and hair colours.</summary>
    public LocalRoleData ToRole(int saveNameId, string? nickName)
    {
        var role = new LocalRoleData
        {
            SaveNameID = saveNameId,
            BodyColor = BodyColour,
            HairColor = HairColour,
            NickName = nickName,
        };
        foreach (var row in Drawn())
        {
            role.RoleDataIDList.Add(row.ID);
        }

        return role;
    }

    private DressJsonObject? Row(int id) => tables.DressTableData.TryGetValue(id, out var row) ? row : null;

    private bool WearAll(IEnumerable<int> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        var changed = false;
        foreach (var id in ids)
        {
            if (Row(id) is { } row && !IsTakeOff(row))
            {
                changed |= Wear(row);
            }
        }

        return changed;
    }

    /// <summary>On into its slot, replacing the item there; the item itself comes off when it was worn, except a body.</summary>
    private bool Wear(DressJsonObject row)
    {
        var index = worn.FindIndex(id => Row(id) is { } o && o.BigEquipTypeID == row.BigEquipTypeID && o.SmallEquipType == row.SmallEquipType);
        if (index >= 0 && worn[index] == row.ID)
        {
            if (row.BigEquipTypeID == BigEquipType.Body)
            {
                return false;
            }

            worn.RemoveAt(index);
            return true;
        }

        if (index >= 0)
        {
            worn.RemoveAt(index);
        }

        worn.Add(row.ID);
        if (row.BigEquipTypeID == BigEquipType.Body)
        {
            BodyColour = row.colorId;
        }

        return true;
    }

    private bool RemoveAllButBody() => worn.RemoveAll(id => Row(id)?.BigEquipTypeID != BigEquipType.Body) > 0;

    private void Notify(bool changed)
    {
        if (changed)
        {
            Changed?.Invoke(this);
        }
    }
}

/// <summary>A copy of an outfit's state: the worn ids in the order they went on, the hair colour and the skin colour row.</summary>
public sealed record OutfitState(IReadOnlyList<int> Worn, string Hair, int BodyColour)
{
    public bool Equals(OutfitState? other) =>
        other is not null && Worn.SequenceEqual(other.Worn) && string.Equals(Hair, other.Hair, StringComparison.Ordinal) && BodyColour == other.BodyColour;

    public override int GetHashCode() => HashCode.Combine(Worn.Count, Hair, BodyColour);
}
