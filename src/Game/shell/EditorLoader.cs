using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;

namespace CorvaneSea.Shell;

/// <summary>Development loader: loose PNGs of a source folder, one per sprite; a missing highlight is only a warning.</summary>
public sealed class EditorLoader : PictureFileLoader
{
    private readonly string root;

    /// <param name="sourceFolder">The dynamic-UI folder of the source tree; by default "DynamicUI" under the content root.</param>
    public EditorLoader(string? sourceFolder = null)
    {
        root = sourceFolder ?? Path.Combine(Engine.Current.Resources.ContentRoot, "DynamicUI");
    }

    protected override string Root => root;

    public override Sprite? LoadHairLightSprite(BigEquipType type, int id)
    {
        try
        {
            return base.LoadHairLightSprite(type, id);
        }
        catch (ResourceNotFoundException ex)
        {
            Log.Warning(ex.Message);
            return null;
        }
    }
}
