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
/// The doll: one layer container per drawing layer (named by its number, in ascending order, so
/// higher layers draw on top), the worn items drawn in them, the hair highlight and the
/// skin-coloured hand overlays, the skin and hair tints, and saving or loading a whole outfit.
/// One canvas unit of the doll is one pixel of the doll canvas; its origin is the doll's feet.
/// </summary>
public partial class DressRole : Behaviour
{
    public const string RoleTemplate = "Prefabs/Role/Role";
    public const string RoleItemTemplate = "Prefabs/Role/RoleItem";
    public const string AddImageTemplate = "Prefabs/Role/AddImage";

    /// <summary>The doll that exists now (the last one created).</summary>
    public static DressRole? _instance;

    static DressRole() => GameState.Register(typeof(DressRole), () => _instance = null);

    /// <summary>The drawing template.</summary>
    public Template? roleItemObj;

    /// <summary>Layer number (decimal text) → its container.</summary>
    public Dictionary<string, Node> orderLayer = new(StringComparer.Ordinal);

    /// <summary>The hand overlay made last, or none.</summary>
    public Image? handImage;

    /// <summary>The front hair picture drawn last, or none.</summary>
    public Image? forntHairImage;

    /// <summary>The back hair picture drawn last, or none.</summary>
    public Image? BackHairImage;

    private int bodyColorID = 1;
    private string hairColorID = string.Empty;

    /// <summary>The colour row of the skin; setting it re-tints the hand overlay.</summary>
    public int BodyColorID
    {
        get => bodyColorID;
        set
        {
            bodyColorID = value;
            if (handImage is { IsGone: false })
            {
                handImage.Color = DollColours.Skin(value);
            }
        }
    }

    /// <summary>The hair colour, six hex digits without "#"; setting it re-tints both hair pictures (never their highlights).</summary>
    public string HairColorID
    {
        get => hairColorID;
        set
        {
            hairColorID = DollColours.Parse(value) is null ? DollColours.DefaultHair() : value!.ToUpperInvariant();
            var tint = DollColours.Hair(hairColorID);
            if (forntHairImage is { IsGone: false })
            {
                forntHairImage.Color = tint;
            }

            if (BackHairImage is { IsGone: false })
            {
                BackHairImage.Color = tint;
            }

            if (DressData.HasInstance)
            {
                foreach (var cell in DressData.Instance.DressAllGridItem.Values)
                {
                    if (cell.IsHair && !cell.IsTakeOff && !cell.showImage.IsGone)
                    {
                        cell.showImage.Color = DollColours.HairThumb(tint);
                    }
                }
            }
        }
    }

    private static DressData Data => DressData.Instance;

    /// <summary>Draws item <paramref name="id"/> in the container of its layer.</summary>
    public void CreateItem(int id)
    {
        if (!CommonData.Instance.DressTableData.TryGetValue(id, out var row))
        {
            Log.Info("dress studio: no dress row " + id.ToString(CultureInfo.InvariantCulture) + " to draw");
            return;
        }

        var key = row.layerIndex01.ToString(CultureInfo.InvariantCulture);
        RoleItem drawing;
        if (orderLayer.TryGetValue(key, out var container) && container.ChildCount > 0
            && container.GetChild(0).GetComponent<RoleItem>() is { } held)
        {
            // The container still holds a drawing (worn, or leaving at the end of this frame):
            // it is taken over, and goes with the new item if it was leaving.
            drawing = held;
            if (drawing.m_table is { } old && Data.RoleItemDict.TryGetValue(old.ID, out var was) && ReferenceEquals(was, drawing))
            {
                Data.RoleItemDict.Remove(old.ID);
            }
        }
        else
        {
            container ??= MakeContainer(row.layerIndex01, key);
            drawing = Engine.Templates.Instantiate(LoadTemplate(RoleItemTemplate), container).GetRequiredComponent<RoleItem>();
        }

        drawing.m_table = row;
        drawing.Node.Name = id.ToString(CultureInfo.InvariantCulture);
        drawing.SetSprite(DressSprites.Img(row.BigEquipTypeID, id));
        Data.RoleItemDict[id] = drawing;
        switch (row.BigEquipTypeID)
        {
            case BigEquipType.BackHair:
                CreateBackHairLight(drawing);
                BackHairImage = drawing.image;
                Tint(BackHairImage, DollColours.Hair(hairColorID));
                break;
            case BigEquipType.FrontHair:
                forntHairImage = drawing.image;
                CreateFrontHairLight(drawing);
                Tint(forntHairImage, DollColours.Hair(hairColorID));
                break;
            case BigEquipType.Body:
                BodyColorID = row.colorId;
                break;
        }

        if (row.SmallEquipType == HandSlot())
        {
            CreateHandItem(drawing);
        }
    }

    /// <summary>Removes item <paramref name="id"/>'s drawing (at the end of the frame); an id with no drawing is ignored.</summary>
    public void RemoveItem(int id)
    {
        if (Data.RoleItemDict.TryGetValue(id, out var drawing) && !drawing.IsGone)
        {
            drawing.Node.Destroy();
        }
    }

    public void CreateFrontHairLight(RoleItem item) => CreateHairLight(item);

    public void CreateBackHairLight(RoleItem item) => CreateHairLight(item);

    /// <summary>The skin-coloured hand laid over an item held in the hand slot.</summary>
    public void CreateHandItem(RoleItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Image overlay;
        if (item.Node.ChildCount == 0)
        {
            overlay = NewOverlay(item);
            overlay.Color = DollColours.Skin(bodyColorID);
            handImage = overlay;
        }
        else
        {
            overlay = item.Node.GetChild(0).GetRequiredComponent<Image>();
        }

        ShowOverlay(overlay, item.m_table is { } row ? DressSprites.Hand(row.BigEquipTypeID, row.ID) : null);
    }

    protected override void OnCreated()
    {
        _instance = this;
        roleItemObj = LoadTemplate(RoleItemTemplate);
        hairColorID = DollColours.DefaultHair();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private static Template LoadTemplate(string path) => LoaderManager.Instance.loader.LoadTemplate(path);

    private static int HandSlot() => CommonData.Instance.GlobalTable.ContainsKey("handSmall") ? CommonData.Instance.GetGlobalInt("handSmall") : int.MinValue;

    private static void Tint(Image? image, Color color)
    {
        if (image is { IsGone: false })
        {
            image.Color = color;
        }
    }

    private static void ShowOverlay(Image overlay, Platform.Rendering.Sprite? sprite)
    {
        if (sprite is null)
        {
            overlay.Enabled = false;
            return;
        }

        overlay.Enabled = true;
        overlay.Sprite = sprite;
        overlay.SetNativeSize();

        // The overlay's anchor sits on its drawing's anchor (the doll's feet), whatever their sizes.
        overlay.Node.AnchorMin = overlay.Node.AnchorMax = overlay.Node.Parent?.Pivot ?? new System.Numerics.Vector2(0.5f, 0.5f);
        overlay.Node.AnchoredPosition = System.Numerics.Vector2.Zero;
        overlay.Node.Pivot = new System.Numerics.Vector2(sprite.PivotX, sprite.PivotY);
    }

    private void CreateHairLight(RoleItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var overlay = item.Node.ChildCount > 0 ? item.Node.GetChild(0).GetRequiredComponent<Image>() : NewOverlay(item);
        ShowOverlay(overlay, item.m_table is { } row ? DressSprites.HairLight(row.BigEquipTypeID, row.ID) : null);
    }

    private Image NewOverlay(RoleItem item)
    {
        var node = Engine.Templates.Instantiate(LoadTemplate(AddImageTemplate), item.Node);
        return node.GetRequiredComponent<Image>();
    }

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
