using CorvaneSea.Data;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Dress;

/// <summary>
/// The search field above the grid: as the player types, every category's grid keeps only the
/// items whose Chinese or English name holds what is typed (<see cref="DressSearch"/>); the tabs
/// of categories with nothing found fade, the studio turns to the first tab with something found
/// when the open one has nothing, and an empty grid says why.
/// </summary>
public partial class DressPanel
{
    /// <summary>Text id of the search field's hint ("搜索服饰").</summary>
    public const int SearchHintText = 12000;

    /// <summary>Text id of the empty grid's line while a search finds nothing ("没有找到“{0}”").</summary>
    public const int NoMatchText = 12001;

    /// <summary>Text id of the empty favourites grid's line.</summary>
    public const int NoFavouritesText = 12002;

    /// <summary>Alpha of the icon of a tab whose category has nothing the search finds.</summary>
    public const float NoMatchTabAlpha = 0.3f;

    private InputField? searchField;
    private Label? emptyLine;
    private string[] searchWords = [];
    private BigEquipType shownGroup;

    /// <summary>The name index of this opening of the studio.</summary>
    public DressSearch? Search { get; private set; }

    /// <summary>The search field.</summary>
    public InputField? SearchField => searchField;

    /// <summary>Puts the keyboard in the search field (Ctrl+F).</summary>
    public void FocusSearch()
    {
        if (searchField is { IsGone: false } field)
        {
            Engine.Pointer.SetFocus(field);
        }
    }

    /// <summary>Searches <paramref name="index"/> from now on, and filters the grids by it at once (the studio builds its own from the text tables when it opens; a bench gives a larger one).</summary>
    public void UseSearchIndex(DressSearch index)
    {
        Search = index ?? throw new ArgumentNullException(nameof(index));
        ApplySearch();
    }

    private void SearchInit()
    {
        var root = panelTransform!;
        Search = DressSearch.FromTables(CommonData.Instance);
        searchField = root.FindOrThrow("UI/Scroll/Search").GetRequiredComponent<InputField>();
        searchField.MaxLength = DressSearch.MaxQueryLength;
        searchField.AddValueChanged(SearchChanged);
        SetText("UI/Scroll/Search/Placeholder", SearchHintText);
        emptyLine = root.FindOrThrow("UI/Scroll/Empty").GetRequiredComponent<Label>();
        shownGroup = DressData.Instance.currentOpenGroup;
        ShowEmptyLine();
    }

    private void SearchChanged(string text)
    {
        searchWords = DressSearch.Words(text);
        ApplySearch();
        var data = DressData.Instance;
        if (searchWords.Length > 0 && !HasShownCells(data.currentOpenGroup) && FirstTabWithShownCells() is { } tab)
        {
            OpenTab(tab);
        }

        FollowOpenGroup();
    }

    /// <summary>Filters every grid by the typed words (all shown when none), fades the tabs with nothing found and says so in an empty grid.</summary>
    private void ApplySearch()
    {
        var data = DressData.Instance;
        if (Search is null)
        {
            return;
        }

        var found = new HashSet<BigEquipType>();
        foreach (var cell in data.DressAllGridItem.Values)
        {
            Filter(cell, cell.Type);
        }

        foreach (var cell in data.FavouriteCells.Values)
        {
            Filter(cell, DressData.FavouritesTab);
        }

        foreach (var (type, tab) in data.DressHorizontal)
        {
            if (tab.node.Find("Image")?.GetComponent<Image>() is { IsGone: false } icon)
            {
                icon.Alpha = searchWords.Length == 0 || found.Contains(type) ? 1f : NoMatchTabAlpha;
            }
        }

        if (Highlighted is { } lit && !lit.node.ActiveSelf)
        {
            SetHighlight(null);
        }

        ShowEmptyLine();

        void Filter(DressItem cell, BigEquipType type)
        {
            var matches = searchWords.Length == 0 || (!cell.IsTakeOff && Search.Matches(cell.ID, searchWords));
            cell.Filter(matches);
            if (matches && cell.Owned)
            {
                found.Add(type);
            }
        }
    }

    /// <summary>Called every frame: a change of tab (by a tap, a key or the search) clears the highlight and updates the empty grid's line.</summary>
    private void FollowOpenGroup()
    {
        var open = DressData.Instance.currentOpenGroup;
        if (open != shownGroup)
        {
            shownGroup = open;
            SetHighlight(null);
            ShowEmptyLine();
        }
    }

    private void ShowEmptyLine()
    {
        if (emptyLine is not { IsGone: false } line)
        {
            return;
        }

        var open = DressData.Instance.currentOpenGroup;
        string? says = HasShownCells(open) ? null
            : searchWords.Length > 0 ? LanguageManager.Instance.Format(NoMatchText, searchField!.Text.Trim())
            : open == DressData.FavouritesTab ? LanguageManager.Instance.GetText(NoFavouritesText)
            : null;
        line.Node.SetActive(says is not null);
        line.Text = says ?? string.Empty;
    }

    private static bool HasShownCells(BigEquipType type) =>
        DressData.Instance.DressVerticalGroup.TryGetValue(type, out var grid) && grid.CreateTransform.Children.Any(c => c.ActiveSelf && !c.IsDestroyed);

    private static DressHorizontalItem? FirstTabWithShownCells() =>
        DressData.Instance.DressHorizontal.Values.OrderBy(t => t.node.SiblingIndex).FirstOrDefault(t => HasShownCells(t.bigEquipType));
}
