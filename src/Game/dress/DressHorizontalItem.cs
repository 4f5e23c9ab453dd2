using CorvaneSea.Data;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Dress;

/// <summary>The tab of one category: its own image is the selected look, the child "Image" the category's icon.</summary>
public class DressHorizontalItem
{
    public DressHorizontalItem(Node node, BigEquipType type)
    {
        ArgumentNullException.ThrowIfNull(node);
        this.node = node;
        bigEquipType = type;
        node.Name = "Tab" + ((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture);
        bg = node.GetRequiredComponent<Image>();
        DressData.Instance.DressHorizontal[type] = this;
        node.GetRequiredComponent<Button>().AddListener(OnClickItem);
        var icon = node.FindOrThrow("Image").GetRequiredComponent<Image>();
        if (CommonData.Instance.DressPath.TryGetValue((int)type, out var row))
        {
            icon.Sprite = DressSprites.Common(row.picName) ?? icon.Sprite;
        }

        SetBGActive(false);
    }

    public BigEquipType bigEquipType { get; }

    /// <summary>The tab's own image, enabled only while the tab is selected.</summary>
    public Image bg { get; }

    public Node node { get; }

    /// <summary>Switches the studio to this tab's category.</summary>
    public void OnClickItem()
    {
        var data = DressData.Instance;
        if (data.DressVerticalGroup.TryGetValue(data.currentOpenGroup, out var open))
        {
            open.SetCanvasActive(false);
        }

        if (data.DressHorizontal.TryGetValue(data.currentOpenGroup, out var openTab))
        {
            openTab.SetBGActive(false);
        }

        data.currentOpenGroup = bigEquipType;
        if (data.DressVerticalGroup.TryGetValue(bigEquipType, out var grid))
        {
            grid.SetCanvasActive(true);
        }

        SetBGActive(true);
        data.Palette?.Show(bigEquipType is BigEquipType.FrontHair or BigEquipType.BackHair);
    }

    public void SetBGActive(bool isShow)
    {
        bg.Enabled = isShow;

        // The icon of the open tab stands a little larger, so the choice reads at a glance.
        var icon = node.Find("Image");
        if (icon is not null)
        {
            var s = isShow ? 1.08f : 0.9f;
            icon.LocalScale = new System.Numerics.Vector3(s, s, 1);
        }
    }
}
