using CorvaneSea.Data;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Bench;

/// <summary>
/// The game's loader, except that an item whose thumbnail is not drawn (yet, or a synthetic one)
/// borrows the thumbnail of a drawn item of its category, so every cell costs a real sprite look-up.
/// </summary>
internal sealed class StudioBenchLoader(ILoader inner) : ForwardingLoader(inner)
{
    private readonly Dictionary<int, int> source = [];
    private readonly Dictionary<BigEquipType, int> drawnOf = [];

    public override Sprite LoadDressThumbSprite(BigEquipType type, int id)
    {
        if (source.TryGetValue(id, out var from))
        {
            return Inner.LoadDressThumbSprite(type, from);
        }

        try
        {
            var sprite = Inner.LoadDressThumbSprite(type, id);
            source[id] = id;
            drawnOf.TryAdd(type, id);
            return sprite;
        }
        catch (ResourceNotFoundException)
        {
            var stand = drawnOf.TryGetValue(type, out var d) ? d : FirstDrawn(type);
            source[id] = stand;
            return Inner.LoadDressThumbSprite(type, stand);
        }
    }

    private int FirstDrawn(BigEquipType type)
    {
        foreach (var row in CommonData.Instance.DressTableData.Values.Where(r => r.BigEquipTypeID == type))
        {
            try
            {
                Inner.LoadDressThumbSprite(type, row.ID);
                drawnOf[type] = row.ID;
                return row.ID;
            }
            catch (ResourceNotFoundException)
            {
            }
        }

        // A category with no drawn item at all borrows the body's.
        return type == BigEquipType.Body ? 1001 : FirstDrawn(BigEquipType.Body);
    }
}
