using System.Collections;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;

namespace CorvaneSea.Shell;

/// <summary>
/// The loaders that read one PNG per sprite from a folder: clothing under "Sources/Dress/" +
/// category path + "/thumb" or "/img", shared pictures under "Static/dresscommon" and
/// "Static/roomcommon", room objects under "Sources/Background/" + category path, book pictures
/// under "Sources/Suit/book"; the file name is the sprite name + ".png".
/// </summary>
public abstract class PictureFileLoader : ILoader
{
    public Dictionary<string, Template> TemplateDict { get; } = new(StringComparer.Ordinal);

    /// <summary>Pivot of the pictures read, as a fraction of their size from the lower-left corner.</summary>
    protected virtual float PivotX => 0f;

    protected virtual float PivotY => 0f;

    /// <summary>Folder the scheme above starts in.</summary>
    protected abstract string Root { get; }

    public IEnumerator Init()
    {
        yield return null;
    }

    public Template LoadTemplate(string path)
    {
        if (!TemplateDict.TryGetValue(path, out var template))
        {
            template = Engine.Current.Templates.Load(path);
            TemplateDict[path] = template;
        }

        return template;
    }

    public Sprite LoadDressThumbSprite(BigEquipType type, int id) => Read(Dress(type, "thumb"), LoaderNames.Id(id));

    public Sprite LoadImgSprite(BigEquipType type, int id) => Read(Dress(type, "img"), LoaderNames.Id(id));

    public virtual Sprite LoadFrameImgSprite(BigEquipType type, string spriteName) => Read(Dress(type, "img"), spriteName);

    public Sprite LoadhandImgSprite(BigEquipType type, int id) => Read(Dress(type, "img"), LoaderNames.Id(id) + "line");

    public virtual Sprite? LoadHairLightSprite(BigEquipType type, int id) => Read(Dress(type, "img"), LoaderNames.Id(id) + "light");

    public Sprite LoadDressCommonSprite(string spriteName) => Read("Static/dresscommon", spriteName);

    public Sprite LoadRoomCommonSprite(string spriteName) => Read("Static/roomcommon", spriteName);

    public Sprite LoadRoomThumbSprite(RoomMoveType type, int id) => Read(Room(type, "thumb"), LoaderNames.Id(id));

    public Sprite LoadRoomImgSprite(RoomMoveType type, int id) => Read(Room(type, "img"), LoaderNames.Id(id));

    public Sprite LoadBookSprite(int id) => Read("Sources/Suit/book", LoaderNames.Id(id));

    public virtual void UnloadUnUsedAtlas() => TemplateDict.Clear();

    /// <summary>The picture <paramref name="folder"/>/<paramref name="spriteName"/>.png below <see cref="Root"/>; a missing file fails naming it.</summary>
    protected Sprite Read(string folder, string spriteName)
    {
        var engine = Engine.Current;
        var graphics = engine.Graphics ?? throw new InvalidOperationException("pictures need a graphics backend (" + folder + "/" + spriteName + ")");
        var path = Path.Combine(Root, folder, spriteName + ".png");
        try
        {
            return SpriteFiles.LoadPng(path, graphics, PivotX, PivotY);
        }
        catch (FileNotFoundException ex)
        {
            throw new ResourceNotFoundException("picture " + folder + "/" + spriteName + " (" + path + ")", ex);
        }
    }

    private static string Dress(BigEquipType type, string kind) => "Sources/Dress/" + LoaderNames.DressPath(type) + "/" + kind;

    private static string Room(RoomMoveType type, string kind) => "Sources/Background/" + LoaderNames.RoomPath(type) + "/" + kind;
}
