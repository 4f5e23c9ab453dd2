using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Resources;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Dress;

/// <summary>
/// The book of suits: one picture entry per suit row of the book table, in table order. Entries
/// of an owned suit are unlocked from the start; the others unlock by rewarded videos, and the
/// sign-in entry by seven days of signing in. Rebuilt at every opening, so every count and lock
/// reflects the store at that moment; only a video reward refreshes an entry in place.
/// </summary>
public sealed class BookPanel : PanelBase
{
    public const string BookItemTemplate = "Prefabs/Suit/BookItem";

    /// <summary>Text id of the book's heading.</summary>
    public const int HeadText = 10012;

    /// <summary>The entry template.</summary>
    public Template? BookItemObject;

    /// <summary>Parent of the entries ("BG/SuitPanel/Scroll View/Viewport/mask2d/Content").</summary>
    public Node? CreateTransform;

    /// <summary>Book id → its entry.</summary>
    public Dictionary<int, BookItem> BookDict { get; } = [];

    public override void OnInit()
    {
        base.OnInit();
        PanelPath = "Panel/BookPanel";
        panelOrder = PanelOrder.CanvasWindows;
        cacheType = CacheType.RealTime;
        BookItemObject = LoaderManager.Instance.loader.LoadTemplate(BookItemTemplate);
    }

    public override void Inited()
    {
        base.Inited();
        var root = panelTransform!;
        CreateTransform = root.FindOrThrow("BG/SuitPanel/Scroll View/Viewport/mask2d/Content");
        root.FindOrThrow("BG/Close").GetRequiredComponent<Button>().AddListener(Close);
        var common = CommonData.Instance;
        foreach (var row in common.BookTable.Values)
        {
            if (row.isSuit != SuitType.Suit)
            {
                continue;
            }

            var node = Engine.Templates.Instantiate(BookItemObject!, CreateTransform);
            BookDict[row.ID] = new BookItem(node, row.ID);
        }

        foreach (var suit in common.GameData.GetDressSuit())
        {
            if (!common.SuitTable.TryGetValue(suit, out var suitRow))
            {
                continue;
            }

            foreach (var book in suitRow.group.suitId)
            {
                if (BookDict.TryGetValue(book, out var entry))
                {
                    entry.SetAlreadyBuy();
                }
            }
        }

        InitText();
    }

    public void InitText()
    {
        var label = panelTransform!.FindOrThrow("BG/Head/Text").GetRequiredComponent<Label>();
        label.Text = LanguageManager.Instance.GetText(HeadText);
        label.TextId = HeadText;
    }
}
