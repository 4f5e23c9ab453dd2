using System.Collections;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform.Timing;
using CorvaneSea.Shell;

namespace CorvaneSea.Dress;

/// <summary>
/// The wearing rules: what a tap on a cell puts on, replaces or takes off, clearing a category or
/// the whole doll, and putting a saved outfit on at once. At most one item is worn per category
/// and slot number, and putting an item on takes off the worn items of other categories that
/// share its slot number.
/// </summary>
public class DressItemMgr : SingleTon<DressItemMgr>
{
    /// <summary>The cell of the latest tap.</summary>
    public DressItem? dressItem;

    private static DressData Data => DressData.Instance;

    /// <summary>A tap on <paramref name="cell"/>.</summary>
    public void OnClickDressItem(DressItem cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        dressItem = cell;
        var type = cell.Type;
        if (type != BigEquipType.Body && cell.IsTakeOff)
        {
            ClearByType(type);
            return;
        }

        // Worn items of other categories in the same slot come off at once; their drawings go at
        // the end of this frame, before the routine below draws the new item.
        foreach (var (otherType, worn) in Data.DressThumbItemDict)
        {
            if (otherType != type && worn.Remove(cell.Slot, out var other))
            {
                other.OnDisSelect();
            }
        }

        GameLanuch.Host.StartRoutine(WaitClear(cell), "WaitClear");
    }

    /// <summary>
    /// The deferred part of a tap on <paramref name="cell"/>: it waits for the end of the frame (so
    /// drawings removed by the tap are gone) and a frame more where a drawing of the same slot was
    /// removed, because a new drawing made in the same frame would take the leaving one's place.
    /// </summary>
    public IEnumerator WaitClear(DressItem cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var data = Data;
        yield return Wait.EndOfFrame;
        if (Stale(data, cell))
        {
            yield break;
        }

        var type = cell.Type;
        var slot = cell.Slot;
        if (!data.DressThumbItemDict.TryGetValue(type, out var worn))
        {
            data.DressThumbItemDict[type] = new Dictionary<short, DressItem> { [slot] = cell };
            cell.OnSelect();
            MarkTakeOff(type, false);
            yield break;
        }

        if (!worn.TryGetValue(slot, out var current))
        {
            worn[slot] = cell;
            cell.OnSelect();
            MarkTakeOff(type, false);
            yield break;
        }

        if (ReferenceEquals(current, cell))
        {
            if (type == BigEquipType.Body)
            {
                yield break;
            }

            cell.OnDisSelect();
            yield return Wait.NextFrame;
            if (Stale(data, cell))
            {
                yield break;
            }

            if (worn.TryGetValue(slot, out var still) && ReferenceEquals(still, cell))
            {
                worn.Remove(slot);
            }

            if (worn.Count == 0)
            {
                MarkTakeOff(type, true);
            }

            yield break;
        }

        current.OnDisSelect();
        worn.Remove(slot);
        yield return Wait.NextFrame;
        if (Stale(data, cell))
        {
            yield break;
        }

        worn[slot] = cell;
        cell.OnSelect();
    }

    /// <summary>Takes off everything of <paramref name="type"/> and selects its take-off cell.</summary>
    public void ClearByType(BigEquipType type)
    {
        MarkTakeOff(type, true);
        if (Data.DressThumbItemDict.TryGetValue(type, out var worn))
        {
            foreach (var cell in worn.Values.ToList())
            {
                cell.OnDisSelect();
            }

            worn.Clear();
        }
    }

    /// <summary>Takes off everything; the body only when <paramref name="clearBody"/>. Take-off cells are left as they are.</summary>
    public void ClearAll(bool clearBody)
    {
        foreach (var (type, worn) in Data.DressThumbItemDict)
        {
            if (type == BigEquipType.Body && !clearBody)
            {
                continue;
            }

            foreach (var cell in worn.Values.ToList())
            {
                cell.OnDisSelect();
            }

            worn.Clear();
        }
    }

    /// <summary>Puts <paramref name="cell"/> on at once (saved outfits, book suits), without the cross-category step.</summary>
    public void CreateByData(DressItem cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var type = cell.Type;
        var slot = cell.Slot;
        if (!Data.DressThumbItemDict.TryGetValue(type, out var worn))
        {
            Data.DressThumbItemDict[type] = new Dictionary<short, DressItem> { [slot] = cell };
            cell.OnSelect();
            MarkTakeOff(type, false);
            return;
        }

        if (!worn.TryGetValue(slot, out var current))
        {
            worn[slot] = cell;
            cell.OnSelect();
            MarkTakeOff(type, false);
            return;
        }

        if (!ReferenceEquals(current, cell))
        {
            current.ByReplace();
            worn[slot] = cell;
            cell.OnSelect();
            return;
        }

        if (type == BigEquipType.Body)
        {
            return;
        }

        // An id listed twice in an outfit comes off again.
        cell.OnDisSelect();
        worn.Remove(slot);
        if (worn.Count == 0)
        {
            MarkTakeOff(type, true);
        }
    }

    /// <summary>Sets the frame of <paramref name="type"/>'s take-off cell; the body has none.</summary>
    private static void MarkTakeOff(BigEquipType type, bool isSelect)
    {
        if (type == BigEquipType.Body || !CommonData.Instance.DressPath.TryGetValue((int)type, out var path))
        {
            return;
        }

        Data.CellOf(path.DeleteID)?.DeleteID(isSelect);
    }

    /// <summary>True when the studio that started a routine is gone: a pending routine then does nothing.</summary>
    private static bool Stale(DressData startedWith, DressItem cell) =>
        !DressData.HasInstance || !ReferenceEquals(DressData.Instance, startedWith) || cell.node.IsGone;
}
