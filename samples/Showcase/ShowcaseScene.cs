using System.Globalization;
using System.Numerics;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Showcase;

/// <summary>
/// The engine's showcase: a skinned window with Chinese and Latin text, a scroll view of 200
/// cells clipped by its viewport, a tweened picture, buttons and an input field. Loaded from the
/// template "Showcase/Showcase".
/// </summary>
public sealed partial class ShowcaseScene : Behaviour
{
    public const string TemplatePath = "Showcase/Showcase";

    public Node? cellTemplate;
    public Node? grid;
    public Node? star;
    public Label? counter;

    private int clicks;

    /// <summary>Cells made by the showcase.</summary>
    public int CellCount { get; private set; }

    /// <summary>Builds the showcase scene as a new root.</summary>
    public static Node Open(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Templates.Instantiate(TemplatePath, null);
    }

    protected override void OnCreated()
    {
        if (cellTemplate is null || grid is null)
        {
            return;
        }

        for (var i = 1; i <= 200; i++)
        {
            var cell = Engine.Templates.Clone(cellTemplate, grid);
            cell.Name = "Cell" + i.ToString(CultureInfo.InvariantCulture);
            cell.SetActive(true);
            var label = cell.Find("Number")?.GetComponent<Label>();
            if (label is not null)
            {
                label.Text = i.ToString(CultureInfo.InvariantCulture);
            }

            CellCount++;
        }

        var pink = counter?.Node.Parent?.GetComponent<Button>();
        pink?.AddListener(() =>
        {
            clicks++;
            if (counter is not null)
            {
                counter.Text = "点我 " + clicks.ToString(CultureInfo.InvariantCulture);
            }
        });
    }

    protected override void OnStart() => Animate();

    partial void Animate();
}
