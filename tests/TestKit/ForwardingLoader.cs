/*
 * Wraps an ILoader and hands each call to it with the same arguments, returning its result
 * unchanged. The loader methods are virtual, so a subclass replaces just those it needs and the
 * others keep the wrapped loader's behaviour.
 */
using System.Collections;
using CorvaneSea.Data;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;
using CorvaneSea.Shell;

namespace CorvaneSea.TestKit;

/// <summary>
/// A loader that passes every call on to the game's own loader; a fixture overrides just the
/// pictures it wants to stand in for or to write down.
/// </summary>
public abstract class ForwardingLoader(ILoader inner) : ILoader
{
    /// <summary>
    /// Overrides can call this for the pictures they do not replace. Calls that the wrapped loader
    /// makes to its own methods do not come back through this class, so overrides do not see them.
    /// </summary>
    protected ILoader Inner { get; } = inner;

    /// <summary>
    /// Returns the inner enumerator without stepping it; the caller drives it.
    /// </summary>
    public virtual IEnumerator Init() => Inner.Init();

    public virtual Template LoadTemplate(string path) => Inner.LoadTemplate(path);

    public virtual Sprite LoadDressThumbSprite(BigEquipType type, int id) => Inner.LoadDressThumbSprite(type, id);

    public virtual Sprite LoadImgSprite(BigEquipType type, int id) => Inner.LoadImgSprite(type, id);

    public virtual Sprite LoadFrameImgSprite(BigEquipType type, string spriteName) => Inner.LoadFrameImgSprite(type, spriteName);

    public virtual Sprite LoadhandImgSprite(BigEquipType type, int id) => Inner.LoadhandImgSprite(type, id);

    /// <summary>
    /// The only sprite method here that may return null, so callers must allow for that with
    /// overrides too.
    /// </summary>
    public virtual Sprite? LoadHairLightSprite(BigEquipType type, int id) => Inner.LoadHairLightSprite(type, id);

    public virtual Sprite LoadDressCommonSprite(string spriteName) => Inner.LoadDressCommonSprite(spriteName);

    public virtual Sprite LoadRoomCommonSprite(string spriteName) => Inner.LoadRoomCommonSprite(spriteName);

    public virtual Sprite LoadRoomThumbSprite(RoomMoveType type, int id) => Inner.LoadRoomThumbSprite(type, id);

    public virtual Sprite LoadRoomImgSprite(RoomMoveType type, int id) => Inner.LoadRoomImgSprite(type, id);

    public virtual Sprite LoadBookSprite(int id) => Inner.LoadBookSprite(id);

    public virtual void UnloadUnUsedAtlas() => Inner.UnloadUnUsedAtlas();
}
