using System.Collections;
using CorvaneSea.Data;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;
using CorvaneSea.Shell;

namespace CorvaneSea.Bench;

/// <summary>
/// The game's loader, except that an item whose thumbnail is not drawn (yet, or a synthetic one)
/// borrows the thumbnail of a drawn item of its category, so every cell costs a real sprite look-up.
/// </summary>
internal sealed class StudioBenchLoader(ILoader inner) : ILoader
{
    private readonly Dictionary<int, int> source = [];
    private readonly Dictionary<BigEquipType, int> drawnOf = [];

    public IEnumerator Init() => inner.Init();

    public Template LoadTemplate(string path) => inner.LoadTemplate(path);

    public Sprite LoadDressThumbSprite(BigEquipType type, int id)
    {
        if (source.TryGetValue(id, out var from))
        {
            return inner.LoadDressThumbSprite(type, from);
        }

        try
        {
            var sprite = inner.LoadDressThumbSprite(type, id);
            source[id] = id;
            drawnOf.TryAdd(type, id);
            return sprite;
        }
        catch (ResourceNotFoundException)
        {
            var stand = drawnOf.TryGetValue(type, out var d) ? d : FirstDrawn(type);
            source[id] = stand;
            return inner.LoadDressThumbSprite(type, stand);
        }
    }

    public Sprite LoadImgSprite(BigEquipType type, int id) => inner.LoadImgSprite(type, id);

    public Sprite LoadFrameImgSprite(BigEquipType type, string spriteName) => inner.LoadFrameImgSprite(type, spriteName);

    public Sprite LoadhandImgSprite(BigEquipType type, int id) => inner.LoadhandImgSprite(type, id);

    public Sprite? LoadHairLightSprite(BigEquipType type, int id) => inner.LoadHairLightSprite(type, id);

    public Sprite LoadDressCommonSprite(string spriteName) => inner.LoadDressCommonSprite(spriteName);

    public Sprite LoadRoomCommonSprite(string spriteName) => inner.LoadRoomCommonSprite(spriteName);

    public Sprite LoadRoomThumbSprite(RoomMoveType type, int id) => inner.LoadRoomThumbSprite(type, id);

    public Sprite LoadRoomImgSprite(RoomMoveType type, int id) => inner.LoadRoomImgSprite(type, id);

    public Sprite LoadBookSprite(int id) => inner.LoadBookSprite(id);

    public void UnloadUnUsedAtlas() => inner.UnloadUnUsedAtlas();

    private int FirstDrawn(BigEquipType type)
    {
        foreach (var row in CommonData.Instance.DressTableData.Values.Where(r => r.BigEquipTypeID == type))
        {
            try
            {
                inner.LoadDressThumbSprite(type, row.ID);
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
