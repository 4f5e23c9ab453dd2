using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Dress;

/// <summary>
/// The hair palette of the studio: one swatch per hair colour row of the colour table (in table
/// order) and the button "Grid/Draw" that opens the custom colour editor. Shown while a hair tab
/// is open, when the studio's clear button gives way to it. A swatch gives the studio's outfit
/// its colour.
/// </summary>
public sealed class ColorPanel : Behaviour
{
    public const string ColorItemTemplate = "Prefabs/Role/ColorItem";

    private Outfit? outfit;
    private CustomColor? editor;

    /// <summary>"Grid": parent of the swatches and of the editor's button.</summary>
    public Node? Grid;

    private VisibilityGroup? group;

    /// <summary>The swatches with the colour label each gives.</summary>
    private readonly List<(Node Swatch, string Label)> swatches = [];

    /// <summary>Shows or hides the palette, and the clear button the other way round.</summary>
    public void Show(bool isShow)
    {
        Helper.SetActive(Group, isShow);
        DressPanel.ShowDelete(!isShow);
    }

    /// <summary>The outfit the swatches colour and the editor the "Draw" button opens; set by the studio before the palette starts.</summary>
    public void Bind(Outfit dressed, CustomColor colourEditor)
    {
        if (outfit is not null)
        {
            outfit.Changed -= MarkWorn;
        }

        outfit = dressed;
        editor = colourEditor;
        outfit.Changed += MarkWorn;
        MarkWorn(outfit);
    }

    protected override void OnDestroyed()
    {
        if (outfit is not null)
        {
            outfit.Changed -= MarkWorn;
        }
    }

    /// <summary>Rings the swatch of the hair colour the outfit wears (none when it wears a colour of the editor's own).</summary>
    private void MarkWorn(Outfit dressed)
    {
        if (Grid is null || Grid.IsGone)
        {
            return;
        }

        foreach (var (swatch, label) in swatches)
        {
            if (!swatch.IsGone)
            {
                swatch.FindOrThrow("Selected").SetActive(string.Equals(label, dressed.HairColour, StringComparison.OrdinalIgnoreCase));
            }
        }
    }

    protected override void OnStart()
    {
        Grid = Node.FindOrThrow("Grid");
        var template = LoaderManager.Instance.loader.LoadTemplate(ColorItemTemplate);
        foreach (var row in CommonData.Instance.BodyColor.Values)
        {
            if (row.type != 0 || DollColours.Parse(row.colorLabel) is not { } colour)
            {
                continue;
            }

            var swatch = Engine.Templates.Instantiate(template, Grid);
            swatch.Name = "Color" + row.ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
            swatch.FindOrThrow("color").GetRequiredComponent<Image>().Color = colour;
            var label = row.colorLabel;
            swatch.GetRequiredComponent<Button>().AddListener(() => outfit?.SetHair(label));
            swatches.Add((swatch, label));
        }

        if (outfit is not null)
        {
            MarkWorn(outfit);
        }

        _ = Group;
        Grid.FindOrThrow("Draw").GetRequiredComponent<Button>().AddListener(() => editor?.Open());
    }

    private VisibilityGroup Group => group ??= Node.GetComponent<VisibilityGroup>() ?? Node.AddComponent<VisibilityGroup>();
}
