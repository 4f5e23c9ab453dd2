using System.Collections;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;
using CorvaneSea.Shell;

namespace CorvaneSea.Tests.Rewards;

/// <summary>
/// The game's loader, except that clothing thumbnails come from the UI skin: the lottery fixtures
/// use items the clothing art does not draw. Every thumbnail asked for is written down.
/// </summary>
internal sealed class ThumbStandInLoader : ILoader
{
    private static readonly string[] Icons = ["icon_dress", "icon_heart", "icon_star", "icon_gift", "icon_check", "icon_book"];

    private readonly ILoader inner;

    public ThumbStandInLoader(ILoader inner)
    {
        this.inner = inner;
    }

    /// <summary>The items whose thumbnails were asked for, in order.</summary>
    public List<int> ThumbsLoaded { get; } = [];

    public IEnumerator Init() => inner.Init();

    public Template LoadTemplate(string path) => inner.LoadTemplate(path);

    public Sprite LoadDressThumbSprite(BigEquipType type, int id)
    {
        ThumbsLoaded.Add(id);
        return Engine.Current.Sprites.Get("Atlas/Static/ui#" + Icons[Math.Abs(id) % Icons.Length]);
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
}
