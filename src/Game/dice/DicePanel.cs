using System.Globalization;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Dice;

/// <summary>
/// The dice board: the track of cells from "Table/sieve_map", the piece, the die and the
/// counters of the dice economy. A roll costs one power; while the board is open the power clock
/// ticks every second. The roll, the counters and the building of the board live in the other
/// DicePanel.*.cs files.
/// </summary>
public partial class DicePanel : PanelBase
{
    public const string TemplatePath = "Panel/DicePanel/DicePanel";

    /// <summary>Progress towards the next lucky box.</summary>
    public Image? bodyHideSlider;

    /// <summary>"X" and the number of lucky boxes the energy buys; shown from 10 energy.</summary>
    public Label? EnergyText;

    /// <summary>The power, "{0}/10".</summary>
    public Label? PowerText;

    /// <summary>The power clock: "Max", or minutes:seconds to the next point.</summary>
    public Label? PowerTime;

    /// <summary>How many chosen steps are left.</summary>
    public Label? AppointText;

    /// <summary>The energy inside the current box, "{0}/10".</summary>
    public Label? numText;

    /// <summary>The last energy gain, "+n", shown for a while.</summary>
    public Label? effect;

    /// <summary>The chosen-step count, shown while the player holds chosen steps.</summary>
    public Node? Appoint;

    /// <summary>The video that grants a chosen step, shown while the player holds none.</summary>
    public Node? AdsButton;

    /// <summary>The six die faces; <c>Sums[n - 1]</c> is face n.</summary>
    public List<Node> Sums = [];

    /// <summary>The strip of faces behind the die window.</summary>
    public Node? SumGroup;

    /// <summary>The lucky-box button.</summary>
    public Node? gift;

    /// <summary>Energy at the last gift pulse; never lowered.</summary>
    public int tempEnergy;

    /// <summary>Energy at the last change seen; the next change shows its difference to it.</summary>
    public int tempAddEnergy;

    private Button? goButton;

    public override void OnInit()
    {
        base.OnInit();
        PanelPath = TemplatePath;
        panelOrder = PanelOrder.Canvas;
        coversScreen = true;
        cacheType = CacheType.RealTime;
        var map = DiceData.Instance.GridMapTable;
        map.Clear();
        TableManager.Instance.LoadTable(DiceBoardCheck.TablePath, map);
        EventCenter.AddListener<int>(EventType.Energy, OnEnergyChange);
        EventCenter.AddListener<int>(EventType.Power, OnPowerChange);
        EventCenter.AddListener<string>(EventType.PowerTime, OnPowerTimeChange);
        EventCenter.AddListener<int>(EventType.Appoint, OnAppointChange);
    }

    public override void Inited()
    {
        base.Inited();
        try
        {
            BuildBoard();
        }
        catch
        {
            // A broken board table stops the board from opening; nothing of it stays behind.
            Unsubscribe();
            ClearBoard();
            panelTransform?.Destroy();
            Node.Destroy();
            throw;
        }

        InitPtr();
    }

    public override void OnShowed()
    {
        base.OnShowed();
        PanelController.Instance.Close(nameof(DiceStartPanel));
    }

    /// <summary>Finds the nodes, wires the buttons and fills the counters.</summary>
    public void InitPtr()
    {
        var root = panelTransform!;
        bodyHideSlider = root.FindOrThrow("BG/Background/Fill").GetRequiredComponent<Image>();
        EnergyText = LabelAt("BG/gift/num");
        PowerText = LabelAt("BG/BabyHide/BG/Number/numText");
        PowerTime = LabelAt("BG/BabyHide/BG/Timer");
        Appoint = root.FindOrThrow("BG/Step/surplus");
        AppointText = Appoint.FindOrThrow("Appoint").GetRequiredComponent<Label>();
        AdsButton = root.FindOrThrow("BG/Step/AdsButton");
        SumGroup = root.FindOrThrow("BG/GO/Line/Mask/SumGroup");
        Sums.Clear();
        for (var n = 1; n <= 6; n++)
        {
            Sums.Add(SumGroup.FindOrThrow(n.ToString(CultureInfo.InvariantCulture)));
        }

        gift = root.FindOrThrow("BG/gift");

        goButton = ButtonAt("BG/GO/GOButton");
        goButton.AddListener(() => StartRoutine(OnClickGo(), nameof(OnClickGo)));
        goButton.Node.AddComponent<FocusStart>();
        ButtonAt("BG/Step/AdsButton").AddListener(() => PanelController.Instance.Open<AddappointAdsPanel>());
        ButtonAt("BG/BabyHide/BG/Add").AddListener(() => PanelController.Instance.Open<AddPowerAdsPanel>());
        ButtonAt("BG/Step").AddListener(OnStepClick);
        ButtonAt("BG/Return").AddListener(BackStart);
        ButtonAt("BG/gift").AddListener(() => PanelController.Instance.Open<LuckyPanel>());
        Engine.KeyPressed += OnKeyPressed;
        Engine.AnyPress += OnPressStopsAutoRoll;
        Engine.PadPressed += OnPadPressed;
        InitAutoRoll();
        KeyHints.Attach(root, Shortcuts);
        FullTime = LabelAt("BG/FullTimer");

        var energy = DiceData.Instance.GameDatas.Energy;
        tempEnergy = energy;
        tempAddEnergy = energy;
        InitValue();
    }

    /// <summary>Back to the hub: the hub opens first, then the board closes.</summary>
    public void BackStart()
    {
        PanelController.Instance.Open<DiceStartPanel>();
        PanelController.Instance.Close(nameof(DicePanel));
    }

    public override void Destroy(PanelBase panel, string name)
    {
        base.Destroy(panel, name);
        Unsubscribe();
        ClearBoard();
    }

    private static void OnStepClick()
    {
        if (DiceData.Instance.GameDatas.Appoint <= 0)
        {
            PanelController.Instance.Open<AddappointAdsPanel>();
        }
        else
        {
            PanelController.Instance.Open<AddappointPanel>();
        }
    }

    private static void ClearBoard()
    {
        DiceData.Instance.GridMapTable.Clear();
        DiceData.Instance.DiceGridList.Clear();
    }

    private void Unsubscribe()
    {
        EventCenter.RemoveListener<int>(EventType.Energy, OnEnergyChange);
        EventCenter.RemoveListener<int>(EventType.Power, OnPowerChange);
        EventCenter.RemoveListener<string>(EventType.PowerTime, OnPowerTimeChange);
        EventCenter.RemoveListener<int>(EventType.Appoint, OnAppointChange);
        Engine.KeyPressed -= OnKeyPressed;
        Engine.AnyPress -= OnPressStopsAutoRoll;
        Engine.PadPressed -= OnPadPressed;
    }

    protected override void OnUpdate() => UpdateAutoRoll(Engine.Time.DeltaTime);

    private Label LabelAt(string path) => panelTransform!.FindOrThrow(path).GetRequiredComponent<Label>();

    private Button ButtonAt(string path) => panelTransform!.FindOrThrow(path).GetRequiredComponent<Button>();
}
