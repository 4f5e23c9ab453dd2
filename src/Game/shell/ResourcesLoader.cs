using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Rendering;

namespace CorvaneSea.Shell;

/// <summary>Single pictures from the built-in resources' "UI" folder; frames and unloading are not supported.</summary>
public sealed class ResourcesLoader : PictureFileLoader
{
    // Single pictures in the built-in resources are centred, like any imported picture.
    protected override float PivotX => 0.5f;

    protected override float PivotY => 0.5f;

    protected override string Root => Path.Combine(Engine.Current.Resources.ContentRoot, "UI");

    public override Sprite LoadFrameImgSprite(BigEquipType type, string spriteName) =>
        throw new NotImplementedException("ResourcesLoader has no animation frames");

    public override void UnloadUnUsedAtlas() =>
        throw new NotImplementedException("ResourcesLoader does not unload");
}
