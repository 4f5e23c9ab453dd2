using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace Zuror_Orudur;

/// <summary>
/// One game of the panel's bottom row: its icon, its selection frame, and the details card it
/// makes in the centre the first time it is selected (kept and shown again while the panel is open).
/// </summary>
public class IconITem : Behaviour
{
    /// <summary>Text id of the download button's caption.</summary>
    public const int DownloadTextId = 10004;

    public Image? icon;

    /// <summary>The selection frame.</summary>
    public Node? iconbg;

    public ItemData? data;

    /// <summary>The details card; none until the cell is first selected.</summary>
    public Node? card;

    /// <summary>The panel's "CenterContent".</summary>
    public Node? CenterContent;

    public bool IsSelected => iconbg is { ActiveSelf: true };

    public void Init(ItemData row, Node center, bool selected)
    {
        data = row;
        CenterContent = center;
        DataManager.Instance._ListIconItem.Add(this);
        icon = Node.FindOrThrow("icon").GetRequiredComponent<Image>();
        icon.Sprite = AssetManager.Instance.GetSprite(row.rotate_Game);
        iconbg = Node.FindOrThrow("iconbg");
        iconbg.SetActive(false);
        icon.Node.GetRequiredComponent<Button>().AddListener(OnTap);
        if (selected)
        {
            Select();
        }
    }

    /// <summary>Clears every cell's frame, then selects this one.</summary>
    public void OnTap()
    {
        foreach (var cell in DataManager.Instance._ListIconItem)
        {
            cell.iconbg?.SetActive(false);
        }

        Select();
    }

    /// <summary>Frames this cell and shows its card, making it the first time.</summary>
    public void Select()
    {
        iconbg?.SetActive(true);
        var lists = DataManager.Instance;
        foreach (var other in lists._ListDisItem)
        {
            other.SetActive(false);
        }

        if (card is { IsGone: false })
        {
            card.SetActive(true);
            return;
        }

        var row = data!;
        card = Engine.Templates.Instantiate(AssetManager.Instance.DetailsTemplate(row.rotate_Game), CenterContent);
        lists._ListDisItem.Add(card);
        TextManager.SetTextContent(card.FindOrThrow("bg/Text").GetRequiredComponent<Label>(), row.rotate_language);
        TextManager.SetTextContent(card.FindOrThrow("DownLoadBtn/Text").GetRequiredComponent<Label>(), DownloadTextId);
        card.FindOrThrow("DownLoadBtn").GetRequiredComponent<Button>().AddListener(() =>
        {
            if (row.app_Google && lists._DicLink.TryGetValue(row.id_Google, out var link))
            {
                Engine.OpenUrl(link);
            }
        });
        card.FindOrThrow("bg/close").GetRequiredComponent<Button>().AddListener(() => MatrixManager.Instance.ClosePanel());
    }
}
