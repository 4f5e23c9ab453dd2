using System.Collections;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Layout;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Services;

namespace CorvaneSea.Shell;

/// <summary>
/// The launch behaviour of the start scene: picks the start caption, runs the tablet test and the
/// day counter when created, boots the game when the scene starts, and hosts the timed sequences
/// that must outlive the panel that started them.
/// </summary>
public partial class GameLanuch : Behaviour
{
    /// <summary>Screens at least this many inches across (diagonal ÷ (dpi × 3)) are tablets.</summary>
    public const float PadThreshold = 7f;

    public const string DayCounterKey = ConstClass.TaskNO + "6";

    public static GameLanuch? _instance;

    static GameLanuch() => GameState.Register(typeof(GameLanuch), () => _instance = null);

    /// <summary>Set when the screen passed the tablet test.</summary>
    public bool IsPad;

    /// <summary>Set while the player is away rating the game; consumed by the next focus gain.</summary>
    public bool isToStore;

    /// <summary>Real time since start-up when focus was last lost.</summary>
    public float beforeTime;

    /// <summary>How long the player was away, measured on a focus gain while <see cref="isToStore"/> is set.</summary>
    public float exitTime;

    /// <summary>The live launch behaviour; fails loudly when the start scene is not up.</summary>
    public static GameLanuch Host => _instance is { IsGone: false } g ? g : throw new InvalidOperationException("the start scene (GameLanuch) is not running");

    /// <summary>True when the system language is one of the Chinese ones.</summary>
    public static bool IsChinese(string? culture) =>
        SystemLanguageInfo.Classify(culture) is SystemLanguageKind.ChineseSimplified or SystemLanguageKind.Chinese or SystemLanguageKind.ChineseTraditional;

    /// <summary>The tablet test on whole pixels; the sum of squares is formed in 32-bit integers, as the device does.</summary>
    public static bool IsPadScreen(int width, int height, float dpi)
    {
        var sum = unchecked((width * width) + (height * height));
        var diagonal = MathF.Sqrt(sum);
        return diagonal / (dpi * 3f) >= PadThreshold;
    }

    protected override void OnCreated()
    {
        _instance = this;
        // The cover speaks the game's language from its first frame: the text table is read here,
        // before the boot's own steps, and the cover's labels are filled from it.
        LanguageManager.Instance.Init();
        var chinese = LanguageManager.Instance.Language == LanguageManager.Chinese;
        Node.FindOrThrow(chinese ? "Canvas/StartLoading/cn" : "Canvas/StartLoading/en").SetActive(true);
        Node.FindOrThrow("Canvas/StartLoading/Text").SetActive(true);

        // The mouse is the one pointer there is, so multi-touch needs no switching off here.
        var size = Engine.ScreenSize;
        if (IsPadScreen((int)size.X, (int)size.Y, Engine.Dpi))
        {
            IsPad = true;
            foreach (var scaler in Node.GetComponentsInChildren<CanvasScaler>(includeInactive: true))
            {
                scaler.MatchWidthOrHeight = 1f;
            }
        }

        // The subsystems' launch steps (the sign-in's day stamp) run before the day counter below writes anything.
        GameWiring.Current.RunLaunchSteps();
        var prefs = PrefsData.Instance;
        if (prefs.GetInt(DayCounterKey, -1) != 1 && Helper.IsNewDay())
        {
            prefs.SetInt(DayCounterKey, prefs.GetInt(DayCounterKey, -1) + 1);
        }
    }

    protected override void OnStart()
    {
        StartRoutine(Boot(), "Boot");
        KeyboardShortcuts.Install(Engine);
        SaveTroubleToast.Install(Engine);

        // Launching is the app's first focus gain.
        if (Engine.IsFocused)
        {
            OnFocusChanged(true);
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private IEnumerator Boot()
    {
        CommonData.Instance.Init();
        LoaderManager.Instance.Init(new AssetBundleLoader());
        PanelController.Instance.Init();
        LanguageManager.Instance.Init();
        yield return null;
        InitServices();
        Platform.Resources.Prefetch.Template(Engine, "Panel/DicePanel/DiceStartPanel");
        yield return null;
        yield return Platform.Timing.Wait.Seconds(1f);
        // The hub is opened through its route: the boot names none of the subsystems' classes.
        GameRoutes.Hub.Open();
        yield return null;
        Node.FindOrThrow("Canvas/StartLoading").Destroy();
        CommonObject._instance?.InsClickPtc(Node.FindOrThrow("CanvasTips"));
        yield return null;
    }
}
