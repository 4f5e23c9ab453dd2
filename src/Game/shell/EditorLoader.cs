using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;

namespace CorvaneSea.Shell;

/// <summary>Development loader: loose PNGs of a source folder, one per sprite; a missing highlight is only a warning.</summary>
public sealed class EditorLoader : PictureFileLoader
{
    private readonly string root;

    /// <summary>The solution file that marks the repository's top folder.</summary>
    public const string SolutionFile = "CorvaneSea.sln";

    /// <param name="sourceFolder">
    /// The folder of loose pictures. By default the content builder's artifacts/sprites of the
    /// repository the game runs from (found by walking up from the executable's folder to the one
    /// holding the solution), else "DynamicUI" under the content root.
    /// </param>
    public EditorLoader(string? sourceFolder = null)
    {
        root = sourceFolder ?? RepositorySprites(AppContext.BaseDirectory) ?? Path.Combine(Engine.Current.Resources.ContentRoot, "DynamicUI");
    }

    protected override string Root => root;

    /// <summary>artifacts/sprites of the repository above <paramref name="start"/>; null when there is no repository or it has none.</summary>
    public static string? RepositorySprites(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile)))
            {
                var sprites = Path.Combine(dir.FullName, "artifacts", "sprites");
                return Directory.Exists(sprites) ? sprites : null;
            }
        }

        return null;
    }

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
