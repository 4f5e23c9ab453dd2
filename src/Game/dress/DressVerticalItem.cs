using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Dress;

/// <summary>The grid of one category: a scroll view whose "Viewport/Content" holds the cells.</summary>
public class DressVerticalItem
{
    public DressVerticalItem(Node node, BigEquipType bigEquipType)
    {
        ArgumentNullException.ThrowIfNull(node);
        this.node = node;
        this.bigEquipType = bigEquipType;
        canvasGroup = node.GetComponent<VisibilityGroup>() ?? node.AddComponent<VisibilityGroup>();
        CreateTransform = node.FindOrThrow("Viewport/Content");
        node.Name = "Grid" + ((int)bigEquipType).ToString(System.Globalization.CultureInfo.InvariantCulture);
        DressData.Instance.DressVerticalGroup[bigEquipType] = this;

        // A grid the template makes hidden is also switched off, so the grids not shown cost
        // nothing in layout, drawing or hit tests.
        if (canvasGroup.Alpha <= 0f)
        {
            node.SetActive(false);
        }
    }

    public Node node { get; }

    public BigEquipType bigEquipType { get; }

    /// <summary>Shows or hides the grid as a whole.</summary>
    public VisibilityGroup canvasGroup { get; }

    /// <summary>Where the cells are created.</summary>
    public Node CreateTransform { get; }

    public void SetCanvasActive(bool isShow)
    {
        Helper.SetActive(canvasGroup, isShow);
        node.SetActive(isShow);
        if (isShow)
        {
            // The shown grid stands last so that it is hit first.
            node.SetAsLastSibling();
        }
    }
}
