using CorvaneSea.Core;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.UI;

namespace Zuror_Orudur;

/// <summary>
/// The corner button: shows one of the maker's other games, turns to the next every two minutes,
/// wiggles now and then when <see cref="IsShake"/> is set, and opens the promotion panel when tapped.
/// </summary>
public class MatrixIcon : CorvaneSea.Platform.Scene.Behaviour
{
    /// <summary>Seconds between icon changes.</summary>
    public const float RotateSeconds = 120f;

    public const float ShakeAngle = 10f;

    public const float ShakeDelay = 5f;

    /// <summary>The scene node the panel opens under.</summary>
    public const string PanelParent = "Canvas";

    private static readonly Dictionary<GameName, (GameName Start, GameName[] Cycle)> Icons = new()
    {
        [GameName.corvanemoon] = (GameName.corvanestar, [GameName.corvanestar, GameName.corvanesea, GameName.corvaneleaf, GameName.corvanerain, GameName.corvanesun]),
        [GameName.corvanesea] = (GameName.corvanemoon, [GameName.corvanemoon, GameName.corvanestar, GameName.corvaneleaf, GameName.corvanerain, GameName.corvanesun]),
        [GameName.corvanestar] = (GameName.corvanerain, [GameName.corvanemoon, GameName.corvanesea, GameName.corvaneleaf, GameName.corvanerain, GameName.corvanesun]),
        [GameName.corvaneleaf] = (GameName.corvanemoon, [GameName.corvanemoon, GameName.corvanesea, GameName.corvanestar, GameName.corvanerain, GameName.corvanesun]),
        [GameName.corvanesun] = (GameName.corvanesea, [GameName.corvanemoon, GameName.corvanesea, GameName.corvanestar, GameName.corvanerain, GameName.corvaneleaf]),
        [GameName.corvanerain] = (GameName.corvanesea, [GameName.corvanemoon, GameName.corvanesea, GameName.corvanestar, GameName.corvanesun, GameName.corvaneleaf]),
    };

    public Button? matrixBtn;

    public Image? matrixImg;

    /// <summary>The five sprites the icon cycles through.</summary>
    public Sprite?[] spriteIcon = [];

    public bool IsShake;

    public GameName gameName = GameName.corvanesea;

    public int index;

    /// <summary>The games the icon starts at and cycles through for <paramref name="game"/>; null for a game without a list.</summary>
    public static (GameName Start, GameName[] Cycle)? IconsFor(GameName game) => Icons.TryGetValue(game, out var icons) ? icons : null;

    protected override void OnCreated()
    {
        matrixBtn ??= Node.GetComponent<Button>();
        matrixBtn?.AddListener(() => MatrixManager.Instance.ShowMatrixPanel(gameName, PanelParentNode()));
        InvokeRepeating(nameof(RotateIcon), RotateIcon, RotateSeconds, RotateSeconds);
        if (IsShake && Node.Parent is { } parent)
        {
            Helper.Shake2D(parent, ShakeAngle, ShakeDelay);
        }

        if (IconsFor(gameName) is { } icons)
        {
            var assets = AssetManager.Instance;
            spriteIcon = icons.Cycle.Select(g => assets.GetSprite(g.ToString())).ToArray();
            if (matrixImg is not null)
            {
                matrixImg.Sprite = assets.GetSprite(icons.Start.ToString());
            }
        }
    }

    /// <summary>The next game's icon.</summary>
    public void RotateIcon()
    {
        index += 1;
        if (spriteIcon.Length > 0 && matrixImg is not null)
        {
            matrixImg.Sprite = spriteIcon[index % spriteIcon.Length];
        }
    }

    private CorvaneSea.Platform.Scene.Node? PanelParentNode() =>
        Engine.Scene.Find("CanvasRoot/" + PanelParent) ?? Engine.Scene.Roots.Select(r => r.Name == PanelParent ? r : r.FindDeep(PanelParent)).FirstOrDefault(n => n is not null);
}
