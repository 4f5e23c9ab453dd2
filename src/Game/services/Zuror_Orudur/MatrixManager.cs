using CorvaneSea.Core;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Scene;

namespace Zuror_Orudur;

/// <summary>The corner's scene singleton: reads the data when it is made (the first tap of a corner icon) and opens the promotion panel.</summary>
public class MatrixManager : MonoSingleton<MatrixManager>
{
    public const string BottomContentPath = "BottomContent/Scroll View/Viewport/Content";
    public const string CenterContentPath = "CenterContent";

    /// <summary>The open panel, while there is one.</summary>
    public Node? Panel { get; private set; }

    /// <summary>Opens the panel of <paramref name="gameName"/> under <paramref name="parent"/>: one icon cell per listed row, the first selected.</summary>
    public Node ShowMatrixPanel(GameName gameName, Node? parent)
    {
        if (Panel is { IsGone: false, IsDestroyed: false })
        {
            ClosePanel();
        }

        var assets = AssetManager.Instance;
        var panel = Engine.Templates.Instantiate(assets.MatrixPanel, parent);
        Panel = panel;
        var data = DataManager.Instance;
        data._ListIconItem = [];
        data._ListDisItem = [];
        var bottom = panel.FindOrThrow(BottomContentPath);
        var center = panel.FindOrThrow(CenterContentPath);
        var first = true;
        foreach (var row in data.ListedRows(gameName))
        {
            var node = Engine.Templates.Instantiate(assets.IconItem, bottom);
            var cell = node.GetComponent<IconITem>() ?? node.AddComponent<IconITem>();
            cell.Init(row, center, first);
            first = false;
        }

        // Nothing to show: the panel says so above its own close button.
        panel.Find("Empty")?.SetActive(first);
        return panel;
    }

    /// <summary>Destroys the open panel; the next one starts from fresh lists.</summary>
    public void ClosePanel()
    {
        Panel?.Destroy();
        Panel = null;
        DataManager.Instance._ListIconItem = [];
        DataManager.Instance._ListDisItem = [];
        Engine.ReleaseUnusedAssets();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        DataManager.Instance.LoadData();
    }
}
