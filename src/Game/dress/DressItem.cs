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

    private readonly Outfit outfit;

    public DressItem(Node node, DressJsonObject row, Outfit outfit)
    {
        ArgumentNullException.ThrowIfNull(outfit);
        this.outfit = outfit;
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
    public bool IsTakeOff => outfit.IsTakeOff(m_table);

    /// <summary>True while the cell shows the selected frame.</summary>
    public bool IsSelected { get; private set; }

    /// <summary>True while the player owns the item (a row hidden until won is not owned until it is granted).</summary>
    public bool Owned { get; private set; } = true;

    /// <summary>False while a search is typed that the item's names do not match.</summary>
    public bool Matches { get; private set; } = true;

    /// <summary>The heart in the cell's corner, made the first time it shows; none before.</summary>
    public Node? Heart { get; private set; }

    public void OnClickItem()
    {
        SoundName.Play(DressSounds.For(this, outfit));
        Pop();
        outfit.Tap(ID);
    }

    /// <summary>Shows (true) or hides (false) the cell as owned or not; a hidden cell takes no room in the grid.</summary>
    public void Lock(bool isShow)
    {
        Owned = isShow;
        ShowIfWanted();
    }

    /// <summary>Shows or hides the cell as its names match the typed search or not; an item not owned stays hidden.</summary>
    public void Filter(bool matches)
    {
        if (matches != Matches)
        {
            Matches = matches;
            ShowIfWanted();
        }
    }

    /// <summary>
    /// The heart in the cell's corner: shown while <paramref name="shown"/>, full on a favourite
    /// and faint otherwise; a tap on it calls <paramref name="onTap"/>. Made on first use.
    /// </summary>
    public void ShowHeart(bool shown, bool favourite, Action onTap)
    {
        ArgumentNullException.ThrowIfNull(onTap);
        if (Heart is null)
        {
            if (!shown || node.IsGone)
            {
                return;
            }

            Heart = FavouriteHeart.Make(node, onTap);
        }

        if (Heart.IsGone)
        {
            return;
        }

        Heart.SetActive(shown);
        if (Heart.GetComponent<Image>() is { } image)
        {
            image.Alpha = favourite ? 1f : FavouriteHeart.FaintAlpha;
        }
    }

    public void SetAnimIcon(bool isShow) => node.FindOrThrow("anim").SetActive(isShow);

    /// <summary>
    /// The cell as the outfit stands: the selected frame while its item is worn (a take-off cell:
    /// while nothing of its category is worn); a hair thumbnail, drawn in neutral greys, wears
    /// <paramref name="hairThumb"/>.
    /// </summary>
    public void Mark(bool selected, Color hairThumb)
    {
        if (selected != IsSelected)
        {
            SetFrame(selected);
        }

        if (IsHair && !IsTakeOff && !showImage.IsGone)
        {
            showImage.Color = hairThumb;
        }
    }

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

    private void ShowIfWanted()
    {
        var wanted = Owned && Matches;
        if (node.ActiveSelf != wanted)
        {
            node.SetActive(wanted);
        }
    }

    private static string LoaderId(int id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
