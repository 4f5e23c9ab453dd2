using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform.Resources;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Services.Ads;
using CorvaneSea.Shell;

namespace CorvaneSea.Dress;

/// <summary>
/// The dress-up studio: the doll in the middle, the category tabs and item grids below it, the
/// book, the clear button with its question, and the two exits (to the room, to the board) that
/// ask whether to save first. Opened as a new character, to edit a saved one, or wearing a book
/// suit (<see cref="DressOpenType"/>). Built whole behind the loading screen; destroyed on close.
/// </summary>
public partial class DressPanel : PanelBase
{
    public const string GridTemplate = "Prefabs/Dress/DressVerticalItem";
    public const string TabTemplate = "Prefabs/Dress/DressHorizontalItem";
    public const string CellTemplate = "Prefabs/Dress/DressItem";

    /// <summary>Position code of the studio's banner.</summary>
    public const int BannerPosition = 2;

    /// <summary>The clear button, hidden while the hair palette shows.</summary>
    public static Node? DeleteIcon;

    static DressPanel() => GameState.Register(typeof(DressPanel), () => DeleteIcon = null);

    /// <summary>Parent of the category grids ("UI/Scroll/Vertical").</summary>
    public Node? VerticalParent;

    /// <summary>Parent of the tabs ("UI/Scroll/Horizontal/Viewport/mask/Content").</summary>
    public Node? HorizontalParent;

    /// <summary>Parent of the doll.</summary>
    public Node? Player;

    public VisibilityGroup? SaveTipCanvas;

    public VisibilityGroup? DeleteCanvas;

    /// <summary>True while the character on the doll has no save number of its own yet.</summary>
    public bool isAdd;

    /// <summary>The doll of this studio.</summary>
    public DressRole? Doll { get; private set; }

    /// <summary>The character being dressed.</summary>
    public Outfit Outfit => DressData.Instance.Outfit;

    private Template? gridTemplate;
    private Template? tabTemplate;
    private Template? cellTemplate;

    /// <summary>Shows or hides the clear button.</summary>
    public static void ShowDelete(bool isShow)
    {
        if (DeleteIcon is { IsGone: false } icon)
        {
            icon.SetActive(isShow);
        }
    }

    public override void OnInit()
    {
        base.OnInit();
        isLoading = true;
        cacheType = CacheType.RealTime;
        panelOrder = PanelOrder.Canvas;
        PanelPath = "Panel/DressPanel";
        coversScreen = true;
        var loader = LoaderManager.Instance.loader;
        gridTemplate = loader.LoadTemplate(GridTemplate);
        tabTemplate = loader.LoadTemplate(TabTemplate);
        cellTemplate = loader.LoadTemplate(CellTemplate);
    }

    public override void Inited()
    {
        base.Inited();
        var root = panelTransform!;
        VerticalParent = root.FindOrThrow("UI/Scroll/Vertical");
        HorizontalParent = root.FindOrThrow("UI/Scroll/Horizontal/Viewport/mask/Content");
        Player = root.FindOrThrow("Player");
        SaveTipCanvas = Group("UI/SaveTip");
        DeleteCanvas = Group("UI/DeleteTip");
        DeleteIcon = root.FindOrThrow("UI/Delete");
        Wire("UI/Save", SaveTip);
        Wire("UI/ToDice", SaveTipToDice);
        Wire("UI/Delete", () => Helper.SetActive(DeleteCanvas, true));
        Wire("UI/DeleteTip/bg/Yes", () =>
        {
            Outfit.ClearButBody();
            Helper.SetActive(DeleteCanvas, false);
        });
        Wire("UI/DeleteTip/bg/No", () => Helper.SetActive(DeleteCanvas, false));
        Wire("UI/DeleteTip/bg/Close", () => Helper.SetActive(DeleteCanvas, false));
        Wire("UI/SaveTip/bg/Close", RemoveSaveListener);

        // Taking everything off and leaving unsaved are a tap's choice, never a key's.
        MarkDiscards("UI/DeleteTip/bg/Yes");
        MarkDiscards("UI/SaveTip/bg/No");
        Wire("UI/BookButton", OpenBook);

        DressBuilder.BuildCategories(VerticalParent, HorizontalParent, gridTemplate!, tabTemplate!);
        DressBuilder.BuildCells(cellTemplate!);
        var data = DressData.Instance;
        var outfit = data.Outfit;
        Doll = Engine.Templates.Instantiate(LoaderManager.Instance.loader.LoadTemplate(DressRole.RoleTemplate), Player).GetRequiredComponent<DressRole>();
        Doll.Show(outfit);
        data.Editor = root.FindOrThrow("UI/CustomColor").GetRequiredComponent<CustomColor>();
        data.Editor.Bind(outfit);
        data.Palette = root.FindOrThrow("UI/ColorPanel").GetRequiredComponent<ColorPanel>();
        data.Palette.Bind(outfit, data.Editor);
        outfit.Changed += data.MarkCells;
        data.MarkCells(outfit);
        DressBuilder.ShowOpenGroup();
        DressBuilder.RevealGranted();
        FavouritesInit(gridTemplate!, tabTemplate!, cellTemplate!);
        SearchInit();
        ExportInit();
        ToolsInit();
        DiceInit();

        SetText("UI/SaveTip/bg/Text", 10023);
        SetText("UI/SaveTip/bg/No/Text", 10019);
        SetText("UI/SaveTip/bg/Yes/Text", 10018);
        SetText("UI/DeleteTip/bg/Text", 10024);
        SetText("UI/DeleteTip/bg/No/Text", 10019);
        SetText("UI/DeleteTip/bg/Yes/Text", 10018);

        AdsController.Instance.AdsInstance?.ShowBanner(BannerPosition);
        var common = CommonData.Instance;
        if (common.isFirstOpenDress)
        {
            common.isFirstOpenDress = false;
            OpenBook();
        }
    }

    /// <summary>Puts the take-off cells in place, then the character of the mode: new, saved (parameter 1 its number) or a book suit (parameter 1 the entry).</summary>
    public override void OnShow(params object?[] parameters)
    {
        base.OnShow(parameters);
        var mode = parameters is { Length: > 0 } ? ModeOf(parameters[0]) : DressOpenType.Create;
        var common = CommonData.Instance;
        switch (mode)
        {
            case DressOpenType.Create:
                StartNew();
                break;
            case DressOpenType.Edit:
                isAdd = false;
                var number = IntParameter(parameters, 1);
                common.currentSaveID = number;
                LoadRole(number);
                break;
            case DressOpenType.Suit:
                // The suit goes on first: a new character always wears the default body.
                Outfit.PutOnAtOnce(BookItems(IntParameter(parameters, 1)));
                if (BookHair(IntParameter(parameters, 1)) is { } hair)
                {
                    Outfit.SetHair(hair);
                }
                StartNew();
                break;
        }

        StartHistory(edited: mode == DressOpenType.Edit);
    }

    /// <summary>Every frame: the heart follows the pointer over the cells, and a change of tab is followed.</summary>
    protected override void OnUpdate()
    {
        base.OnUpdate();
        FollowHover();
        FollowOpenGroup();
    }

    public override void Destroy(PanelBase panel, string name)
    {
        base.Destroy(panel, name);
        ToolsDestroy();
        DressData.Instance = null!;
        if (DeleteIcon is not null && panel.panelTransform is { } screen && (ReferenceEquals(DeleteIcon, screen) || DeleteIcon.IsChildOf(screen)))
        {
            DeleteIcon = null;
        }

        LoaderManager.Instance.loader.UnloadUnUsedAtlas();
        AdsController.Instance.AdsInstance?.HideBanner();
    }

    private static DressOpenType ModeOf(object? value) => value switch
    {
        DressOpenType t => t,
        int i => (DressOpenType)i,
        _ => (DressOpenType)(-1),
    };

    private static int IntParameter(object?[] parameters, int index) =>
        parameters.Length > index && parameters[index] is int value ? value : 0;

    private void StartNew()
    {
        isAdd = true;
        var common = CommonData.Instance;
        common.currentSaveID = common.GameData.BodySaveSum;
        var body = common.GetGlobalInt("DefaultBodyID");
        if (DressData.Instance.CellOf(body) is not null)
        {
            Outfit.Tap(body);
        }
    }

    /// <summary>The book of suits, over the studio.</summary>
    private static void OpenBook() => PanelController.Instance.Open<BookPanel>();

    private VisibilityGroup Group(string path)
    {
        var node = panelTransform!.FindOrThrow(path);
        return node.GetComponent<VisibilityGroup>() ?? node.AddComponent<VisibilityGroup>();
    }

    private void Wire(string path, Action onClick) =>
        panelTransform!.FindOrThrow(path).GetRequiredComponent<Button>().AddListener(onClick);

    private void MarkDiscards(string path) => panelTransform!.FindOrThrow(path).GetRequiredComponent<Button>().Discards = true;

    /// <summary>Fills a label from the text table; it is filled again if the player switches the text language.</summary>
    private void SetText(string path, int textId)
    {
        var label = panelTransform!.FindOrThrow(path).GetRequiredComponent<Label>();
        label.Text = LanguageManager.Instance.GetText(textId);
        label.TextId = textId;
    }
}
