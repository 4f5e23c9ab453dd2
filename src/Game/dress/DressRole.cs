using System.Globalization;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Resources;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Dress;

/// <summary>
/// The doll, a view of the studio's <see cref="Outfit"/>: one layer container per drawing layer
/// (named by its number, in ascending order, so higher layers draw on top), one drawing per layer
/// for the item the outfit draws there, the hair highlight and the skin-coloured hand overlays,
/// and the skin and hair tints. It follows every change of the outfit it shows.
/// One canvas unit of the doll is one pixel of the doll canvas; its origin is the doll's feet.
/// </summary>
public partial class DressRole : Behaviour
{
    public const string RoleTemplate = "Prefabs/Role/Role";
    public const string RoleItemTemplate = "Prefabs/Role/RoleItem";
    public const string AddImageTemplate = "Prefabs/Role/AddImage";

    /// <summary>The drawing template.</summary>
    public Template? roleItemObj;

    /// <summary>Layer number (decimal text) → its container.</summary>
    public Dictionary<string, Node> orderLayer = new(StringComparer.Ordinal);

    /// <summary>The hand overlay made last, or none.</summary>
    public Image? handImage;

    private readonly Dictionary<int, RoleItem> drawings = [];
    private Outfit? outfit;

    /// <summary>The outfit shown; none until <see cref="Show"/>.</summary>
    public Outfit? Outfit => outfit;

    /// <summary>Item id → its drawing on the doll.</summary>
    public IReadOnlyDictionary<int, RoleItem> Drawings => drawings;

    /// <summary>The colour row of the skin shown.</summary>
    public int BodyColorID => outfit?.BodyColour ?? Outfit.DefaultBodyColour;

    /// <summary>The hair colour shown, six hex digits without "#".</summary>
    public string HairColorID => outfit?.HairColour ?? DollColours.DefaultHair();

    /// <summary>Shows <paramref name="shown"/> and follows its changes from now on.</summary>
    public void Show(Outfit shown)
    {
        ArgumentNullException.ThrowIfNull(shown);
        if (outfit is not null)
        {
            outfit.Changed -= Sync;
        }

        outfit = shown;
        outfit.Changed += Sync;
        Sync(outfit);
    }

    /// <summary>Brings the drawings in line with the outfit: each layer draws the item the outfit draws there, in the outfit's colours.</summary>
    private void Sync(Outfit shown)
    {
        if (IsGone)
        {
            return;
        }

        var hair = DollColours.Hair(shown.HairColour);
        var skin = DollColours.Skin(shown.BodyColour);
        var handSlot = DollPainter.HandSlot(CommonData.Instance);
        var wanted = new Dictionary<string, DressJsonObject>(StringComparer.Ordinal);
        foreach (var row in shown.Drawn())
        {
            wanted[row.layerIndex01.ToString(CultureInfo.InvariantCulture)] = row;
        }

        foreach (var (key, container) in orderLayer)
        {
            var held = Held(container);
            if (held is not null && (!wanted.TryGetValue(key, out var row) || held.m_table?.ID != row.ID))
            {
                Remove(held);
            }
        }

        foreach (var (key, row) in wanted)
        {
            if (!orderLayer.TryGetValue(key, out var container) || Held(container) is not { } drawing)
            {
                drawing = Create(row, key, handSlot);
            }

            var kind = DollPainter.OverlayOf(row, handSlot);
            DollPainter.Paint(drawing.image!, Overlay(drawing, kind), row, kind, hair, skin);
        }
    }

    /// <summary>The live drawing of a container, or none.</summary>
    private static RoleItem? Held(Node container)
    {
        foreach (var child in container.Children)
        {
            if (!child.IsDestroyed && child.GetComponent<RoleItem>() is { } drawing)
            {
                return drawing;
            }
        }

        return null;
    }

    private RoleItem Create(DressJsonObject row, string key, int handSlot)
    {
        if (!orderLayer.TryGetValue(key, out var container))
        {
            container = MakeContainer(row.layerIndex01, key);
        }

        var drawing = Engine.Templates.Instantiate(roleItemObj ?? LoadTemplate(RoleItemTemplate), container).GetRequiredComponent<RoleItem>();
        drawing.m_table = row;
        drawing.Node.Name = row.ID.ToString(CultureInfo.InvariantCulture);
        drawing.SetSprite(DressSprites.Img(row.BigEquipTypeID, row.ID));
        drawings[row.ID] = drawing;
        if (DollPainter.OverlayOf(row, handSlot) != DollPainter.Overlay.None)
        {
            var overlay = Engine.Templates.Instantiate(LoadTemplate(AddImageTemplate), drawing.Node).GetRequiredComponent<Image>();
            if (DollPainter.OverlayOf(row, handSlot) == DollPainter.Overlay.Hand)
            {
                handImage = overlay;
            }
        }

        return drawing;
    }

    /// <summary>A drawing leaves at once: hidden now, destroyed at the end of the frame.</summary>
    private void Remove(RoleItem drawing)
    {
        if (drawing.m_table is { } row && drawings.TryGetValue(row.ID, out var was) && ReferenceEquals(was, drawing))
        {
            drawings.Remove(row.ID);
        }

        drawing.Node.SetActive(false);
        drawing.Node.Destroy();
    }

    private static Image? Overlay(RoleItem drawing, DollPainter.Overlay kind) =>
        kind == DollPainter.Overlay.None || drawing.Node.ChildCount == 0 ? null : drawing.Node.GetChild(0).GetComponent<Image>();

    protected override void OnCreated() => roleItemObj = LoadTemplate(RoleItemTemplate);

    protected override void OnDestroyed()
    {
        if (outfit is not null)
        {
            outfit.Changed -= Sync;
        }
    }

    private static Template LoadTemplate(string path) => LoaderManager.Instance.loader.LoadTemplate(path);

    /// <summary>A new empty container for layer <paramref name="layer"/>, before the first container of a higher layer.</summary>
    private Node MakeContainer(int layer, string key)
    {
        var index = Node.ChildCount;
        for (var i = 0; i < Node.ChildCount; i++)
        {
            if (int.TryParse(Node.GetChild(i).Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var other) && other > layer)
            {
                index = i;
                break;
            }
        }

        var container = Engine.Scene.CreateNode(key, Node);
        container.AnchorMin = container.AnchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
        container.SetSize(0, 0);
        container.SetSiblingIndex(index);
        orderLayer[key] = container;
        return container;
    }
}
