using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Tween;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Dress;

/// <summary>
/// One cell of a grid, for one row of the dress table: the frame (the cell's own image), the
/// thumbnail "showImage" and the animation mark "anim". A category's take-off cell shows the
/// studio's "none" mark in place of a thumbnail.
/// </summary>
public class DressItem
{
    public const string SelectFrame = "dressItemSelect";
    public const string UnSelectFrame = "dressItemUnSelect";
    public const string NoneMark = "dress_none";

    public DressItem(Node node, DressJsonObject row)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(row);
        this.node = node;
        m_table = row;
        node.Name = LoaderId(row.ID);
        image = node.GetRequiredComponent<Image>();
        node.GetRequiredComponent<Button>().AddListener(OnClickItem);
        var show = node.FindOrThrow("showImage").GetRequiredComponent<Image>();
        var thumb = IsTakeOff ? DressSprites.Common(NoneMark) : DressSprites.Thumb(row.BigEquipTypeID, row.ID);
        show.Sprite = thumb;
        show.Enabled = thumb is not null;
        showImage = show;
        if (IsHair && !IsTakeOff)
        {
            // Hair is drawn in neutral greys: its thumbnail wears the doll's hair colour.
            show.Color = DollColours.HairThumb(DollColours.Hair(DressRole._instance?.HairColorID ?? DollColours.DefaultHair()));
        }

        if (row.isShowStore)
        {
            Lock(false);
        }

        SetAnimIcon(row.aminType != AnimType.None);
    }

    public Node node { get; }

    /// <summary>The cell's frame.</summary>
    public Image image { get; }

    public DressJsonObject m_table { get; }

    /// <summary>The thumbnail.</summary>
    public Image showImage { get; }

    /// <summary>True for front and back hair, whose pictures take the hair colour.</summary>
    public bool IsHair => m_table.BigEquipTypeID is BigEquipType.FrontHair or BigEquipType.BackHair;

    public int ID => m_table.ID;

    public BigEquipType Type => m_table.BigEquipTypeID;

    public short Slot => m_table.SmallEquipType;

    /// <summary>True for the take-off cell of a category other than the body.</summary>
    public bool IsTakeOff =>
        m_table.BigEquipTypeID != BigEquipType.Body
        && CommonData.Instance.DressPath.TryGetValue((int)m_table.BigEquipTypeID, out var path)
        && path.DeleteID == m_table.ID;

    /// <summary>True while the cell shows the selected frame.</summary>
    public bool IsSelected { get; private set; }

    public void OnClickItem()
    {
        SoundName.Play(DressSounds.For(this, DressData.Instance.DressThumbItemDict));
        Pop();
        DressItemMgr.Instance.OnClickDressItem(this);
    }

    /// <summary>Shows (true) or hides (false) the cell; a hidden cell takes no room in the grid.</summary>
    public void Lock(bool isShow) => node.SetActive(isShow);

    public void SetAnimIcon(bool isShow) => node.FindOrThrow("anim").SetActive(isShow);

    /// <summary>Selected frame, then the item is drawn on the doll.</summary>
    public void OnSelect()
    {
        SetFrame(true);
        DressRole._instance?.CreateItem(ID);
    }

    /// <summary>Unselected frame, then the item's drawing is removed.</summary>
    public void OnDisSelect()
    {
        SetFrame(false);
        DressRole._instance?.RemoveItem(ID);
    }

    /// <summary>The same as <see cref="OnDisSelect"/>: the item gives way to another of its slot.</summary>
    public void ByReplace() => OnDisSelect();

    /// <summary>On a take-off cell: selected while nothing of the category is worn.</summary>
    public void DeleteID(bool isSelect) => SetFrame(isSelect);

    /// <summary>A short squeeze of the tapped cell, so the tap is felt before the doll changes.</summary>
    private void Pop()
    {
        if (node.IsGone)
        {
            return;
        }

        node.KillTweens();
        node.LocalScale = System.Numerics.Vector3.One;
        node.TweenScale(0.9f, 0.07f).SetEase(Ease.QuadOut).OnComplete(() => node.TweenScale(1f, 0.14f).SetEase(Ease.BackOut));
    }

    private void SetFrame(bool selected)
    {
        IsSelected = selected;
        if (image.IsGone)
        {
            return;
        }

        image.Sprite = DressSprites.Common(selected ? SelectFrame : UnSelectFrame) ?? image.Sprite;
    }

    private static string LoaderId(int id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
