/*
 * Runs the room screen from loading to closing, with the layout object holding what is placed and
 * the nodes only displaying it. OnInit loads the templates and table and creates that layout,
 * Inited then finds the nodes, wires the buttons, builds the catalogue and restores the room, and
 * Destroy saves it and lets go of shared state. Later changes go to the layout, whose Changed
 * event brings them back to the panel. The node fields stay null until Inited has run, so code
 * reachable earlier has to check them.
 */
using System.Globalization;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Services.Ads;
using CorvaneSea.Shell;

namespace CorvaneSea.Room;

/// <summary>
/// The room: a background and the placed objects, with a side bar holding the catalogue, the
/// navigation, the music switch, clearing and the photo mode. The room is saved when the panel
/// closes and whenever the game loses focus, and rebuilt when it opens.
/// </summary>
public partial class RoomPanel : PanelBase
{
    public const string PanelTemplate = "Panel/RoomPanel";
    public const string DeployRoomTable = "Table/deploy_room";
    public const string RoomBodyVerticalItemPath = "Prefabs/Room/RoomBodyVerticalItem";
    public const string RoomVerticalItemPath = "Prefabs/Room/RoomVerticalItem";
    public const string RoomHorizontalItemPath = "Prefabs/Room/RoomHorizontalItem";
    public const string RoomGridItemPath = "Prefabs/Room/RoomGridItem";
    public const string RoomGridBodyItemPath = "Prefabs/Room/RoomGridBodyItem";
    public const string RoomRolePath = "Prefabs/Role/RoomRole";

    /// <summary>The current room panel, while one exists.</summary>
    public static RoomPanel? _instance;

    /// <summary>
    /// Filled by the first read of BgImage, which needs panelTransform to be set; later reads skip
    /// the node search.
    /// </summary>
    private Image? bgImage;

    /// <summary>
    /// Registers a reset with GameState that drops the static reference, so a panel from before the
    /// reset is not taken for the current one.
    /// </summary>
    static RoomPanel() => GameState.Register(typeof(RoomPanel), () => _instance = null);

    public Node? VerticalParent;
    public Node? HorizontalParent;
    public Node? CreateBodyGridTransform;

    /// <summary>The parent of every placed object.</summary>
    public Node? Content;
    public Node? ContentRect;

    /// <summary>The side bar.</summary>
    public VisibilityGroup? UI;
    public Node? DeleteIcon;
    public VisibilityGroup? DeleteCanvas;
    public Node? FlexObj;
    public Node? FliexTransform;
    public Image? Flex1;
    public Image? Flex2;

    /// <summary>False while the side bar is expanded.</summary>
    public bool flexState;

    /// <summary>The music-off mark.</summary>
    public Node? MusicDis;

    public Platform.Resources.Template? bodyVerticalTemplate;
    public Platform.Resources.Template? verticalTemplate;
    public Platform.Resources.Template? horizontalTemplate;
    public Platform.Resources.Template? gridTemplate;

    /// <summary>The background row's id; setting it changes the room's background, shown at once (an id the catalogue has no background for sets the default one).</summary>
    public int BGID
    {
        // The panel keeps no id of its own: this is the same value RoomRecord.From writes to the
        // room's record.
        get => Layout.Background;
        set => Layout.SetBackground(ValidBackground(value));
    }

    /// <summary>The background image, node "BG".</summary>
    public Image BgImage => bgImage ??= panelTransform!.FindOrThrow("BG").GetRequiredComponent<Image>();

    private static int DefaultBGID => CommonData.Instance.GetGlobalInt("DefaultBGID");

    public override void OnInit()
    {
        base.OnInit();
        isLoading = true;
        coversScreen = true;
        _instance = this;
        PanelPath = PanelTemplate;
        cacheType = CacheType.RealTime;
        var loader = LoaderManager.Instance.loader;
        bodyVerticalTemplate = loader.LoadTemplate(RoomBodyVerticalItemPath);
        verticalTemplate = loader.LoadTemplate(RoomVerticalItemPath);
        horizontalTemplate = loader.LoadTemplate(RoomHorizontalItemPath);
        gridTemplate = loader.LoadTemplate(RoomGridItemPath);
        // Loaded here because the categories and cells are built later, in Inited.
        TableManager.Instance.LoadTable(DeployRoomTable, RoomData.Instance.RoomTableData);
        // Must exist before Inited, where ToolsInit subscribes to its history and reads CanUndo
        // and CanRedo at once.
        Layout = new RoomLayout(DefaultBGID);
        Layout.Changed += OnRoomChanged;
    }

    /// <summary>
    /// The order matters: FindNodes fills the fields the following steps dereference, such as
    /// MusicDis, and ToolsInit creates the selection view and history listener before RestoreRoom
    /// runs.
    /// </summary>
    public override void Inited()
    {
        base.Inited();
        FindNodes();
        WireButtons();
        // The mark shows the opposite of the setting: MusicSwitch true hides it, false shows it.
        MusicDis!.SetActive(!CommonData.Instance.GameData.MusicSwitch);
        BuildCategories();
        BuildCells();
        ShowOpenCategory();
        BuildBodyCells();
        ScreenInit();
        ToolsInit();
        ShowBackground();
        RestoreRoom();
        RevealSuits();
        InitText();
        AdsController.Instance.AdsInstance?.ShowBanner(2);
    }

    public override void OnShow(params object?[] parameters)
    {
    }

    /// <summary>Shows or hides the delete area while an object is dragged.</summary>
    public void SetDeleteIcon(bool state)
    {
        DeleteIcon?.SetActive(state);
        // Runs for showing and hiding alike, so a highlight left from one drag does not carry over
        // to the next.
        LightBin(false);
    }

    public override void Destroy(PanelBase panel, string name)
    {
        // Comes first, while the layout, nodes and RoomData are all still in place.
        Save();
        // Takes the key handler off the engine's event; left on, it would keep this panel
        // referenced and still called for key presses.
        ToolsDestroy();
        // RoomData's RoomVerticalGroup holds grids that point to this panel and its nodes, so the
        // instance is dropped with them.
        RoomData.Instance = null!;
        base.Destroy(panel, name);
        // If another panel has already put itself in _instance through its own OnInit, that
        // reference is kept.
        if (_instance == this)
        {
            _instance = null;
        }

        LoaderManager.Instance.loader.UnloadUnUsedAtlas();
        AdsController.Instance.AdsInstance?.HideBanner();
    }

    protected override void OnFocusChanged(bool focused)
    {
        // Content is null until FindNodes, so losing focus before Inited cannot write a layout
        // that RestoreRoom has not filled yet.
        if (!focused && panelTransform is { IsGone: false } && Content is not null)
        {
            Save();
        }
    }

    private void FindNodes()
    {
        var root = panelTransform!;
        VerticalParent = root.FindOrThrow("UI/Scroll/Vertical");
        HorizontalParent = root.FindOrThrow("UI/Scroll/Horizontal/Viewport/mask2d/Content");
        Content = root.FindOrThrow("Content");
        // The same node under a second name, so moving or clearing one affects both.
        ContentRect = Content;
        UI = root.FindOrThrow("UI").GetRequiredComponent<VisibilityGroup>();
        DeleteIcon = root.FindOrThrow("UI/Scroll/Horizontal/Delete");
        DeleteCanvas = root.FindOrThrow("UI/DeleteTip").GetRequiredComponent<VisibilityGroup>();
        FlexObj = root.FindOrThrow("Flex");
        FliexTransform = FlexObj;
        Flex1 = root.FindOrThrow("Flex/flex1").GetRequiredComponent<Image>();
        Flex2 = root.FindOrThrow("Flex/flex2").GetRequiredComponent<Image>();
        MusicDis = root.FindOrThrow("UI/Music/Image");
        DeleteIcon.SetActive(false);
        Helper.SetActive(DeleteCanvas, false);
    }

    private void WireButtons()
    {
        Wire("Flex", Flex);
        Wire("UI/Screen", OpenScreen);
        Wire("UI/BookButton", () => GameRoutes.Book.Open());
        // Only opens the question; the room is cleared by the Yes button alone, while Close and No
        // just hide it.
        Wire("UI/DeleteAll", () => Helper.SetActive(DeleteCanvas, true));
        Wire("UI/DeleteTip/bg/Yes", () =>
        {
            DeleteAll();
            Helper.SetActive(DeleteCanvas, false);
        });
        Wire("UI/DeleteTip/bg/Close", () => Helper.SetActive(DeleteCanvas, false));
        Wire("UI/DeleteTip/bg/No", () => Helper.SetActive(DeleteCanvas, false));

        // Clearing the room is a tap's choice, never a key's.
        panelTransform!.FindOrThrow("UI/DeleteTip/bg/Yes").GetRequiredComponent<Button>().Discards = true;
        Wire("UI/Music", SetBGSwitch);
        Wire("UI/ToDice", () =>
        {
            GameRoutes.Board.Open();
            Close();
        });
        Wire("UI/Return", () =>
        {
            GameRoutes.Hub.Open();
            Close();
        });
    }

    /// <summary>
    /// A missing node or button throws while the panel is being set up, instead of leaving a
    /// control that does nothing.
    /// </summary>
    private void Wire(string path, Action onClick) =>
        panelTransform!.FindOrThrow(path).GetRequiredComponent<Button>().AddListener(onClick);
}
