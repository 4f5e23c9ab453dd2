using CorvaneSea.Core;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;
using CorvaneSea.Platform.Services;
using CorvaneSea.Platform.UI;

namespace Zuror_Orudur;

/// <summary>A font of the corner: its resource name and the weight of the bundled font it is drawn with.</summary>
public sealed record MatrixFont(string Name, FontWeight Weight);

/// <summary>The corner's atlas, font, language file and templates, each loaded on first use and kept.</summary>
public class AssetManager : SingleTon<AssetManager>
{
    public const string AtlasPath = "Matrix/UI/UIAtalsGoogle";
    public const string IconItemPath = "Matrix/Prefabs/IconItem";
    public const string MatrixPanelPath = "Matrix/Prefabs/MatrixPanel";
    public const string PrefabsFolder = "Matrix/Prefabs/";
    public const string LanguageFolder = "Matrix/Tables/MutiLanguage/";

    /// <summary>The corner's display font, drawn with the bundled font's bold weight.</summary>
    public static readonly MatrixFont MainFont = new("Matrix/Fonts/HYE0GJM", FontWeight.Bold);

    /// <summary>The system font used for Traditional Chinese, drawn with the bundled font's regular weight.</summary>
    public static readonly MatrixFont SystemFont = new("Arial.ttf", FontWeight.Regular);

    private SpriteAtlas? atlas;
    private MatrixFont? font;
    private string? languagePath;
    private string? languageCulture;
    private Template? iconItem;
    private Template? matrixPanel;

    /// <summary>The language file of the game's language (and the font with it), chosen again when the game's language changes.</summary>
    public string LanguagePath
    {
        get
        {
            var culture = Engine.Current.TextLanguage;
            if (languagePath is null || !string.Equals(culture, languageCulture, StringComparison.Ordinal))
            {
                (languagePath, font) = LanguageFor(culture);
                languageCulture = culture;
            }

            return languagePath;
        }
    }

    /// <summary>The current font; the main font when asked before the language was chosen.</summary>
    public MatrixFont Font => font ??= MainFont;

    public SpriteAtlas Atlas => atlas ??= Engine.Current.Sprites.GetAtlas(AtlasPath);

    public Template IconItem => iconItem ??= Engine.Current.Templates.Load(IconItemPath);

    public Template MatrixPanel => matrixPanel ??= Engine.Current.Templates.Load(MatrixPanelPath);

    /// <summary>The language file and font of a system language.</summary>
    public static (string Path, MatrixFont Font) LanguageFor(string? culture) => SystemLanguageInfo.Classify(culture) switch
    {
        SystemLanguageKind.ChineseSimplified or SystemLanguageKind.Chinese => (LanguageFolder + "language_Chinese", MainFont),
        SystemLanguageKind.ChineseTraditional => (LanguageFolder + "language_ChineseTraditional", SystemFont),
        _ => (LanguageFolder + "language_English", MainFont),
    };

    /// <summary>The atlas sprite of that name, or null.</summary>
    public Sprite? GetSprite(string name) => Atlas.TryGetSprite(name, out var sprite) ? sprite : null;

    /// <summary>The details template of a promoted game.</summary>
    public Template DetailsTemplate(string game) => Engine.Current.Templates.Load(PrefabsFolder + game);
}
