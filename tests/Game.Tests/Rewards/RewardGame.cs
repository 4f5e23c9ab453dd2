using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Dice;
using CorvaneSea.Platform.Native;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Services.Ads;
using CorvaneSea.Services.Ads.Desktop;
using CorvaneSea.Services.Analytics;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Rewards;

/// <summary>
/// The game booted to the hub with rewarded videos answered on the next frame (or never), a
/// recording analytics backend, clothing thumbnails from the UI skin and, when given, a lottery
/// of fixture items standing in for the shipped one.
/// </summary>
internal sealed class RewardGame : IDisposable
{
    private RewardGame(GameHost game, ThumbStandInLoader? loader, RecordingAnalytics analytics)
    {
        Game = game;
        Loader = loader;
        Analytics = analytics;
    }

    public GameHost Game { get; }

    /// <summary>The stand-in thumbnail loader; null when the shipped thumbnails are used.</summary>
    public ThumbStandInLoader? Loader { get; }

    public RecordingAnalytics Analytics { get; }

    public static DiceGameData Dice => DiceData.Instance.GameDatas;

    /// <summary>
    /// Boots with the stored counters set first. <paramref name="lottery"/> rows are (item id,
    /// weight); without them the shipped lottery and, with <paramref name="shippedThumbs"/>, the
    /// shipped thumbnails are used.
    /// </summary>
    public static RewardGame Boot(int seed = 1, DesktopAdsMode ads = DesktopAdsMode.Instant, (int Id, int Weight)[]? lottery = null, Action? before = null, bool shippedThumbs = false)
    {
        VoskDesktopSdk.Install(new DesktopSdkOptions { Mode = ads });
        var game = new GameHost(seed: seed);
        before?.Invoke();
        EventCenter.Clear();
        game.Boot();
        ThumbStandInLoader? loader = null;
        if (!shippedThumbs)
        {
            loader = new ThumbStandInLoader(LoaderManager.Instance.loader);
            LoaderManager.Instance.loader = loader;
        }

        var analytics = new RecordingAnalytics();
        AnalyticsController.Instance.Init(analytics);
        if (lottery is not null)
        {
            SetLottery(lottery);
        }

        return new RewardGame(game, loader, analytics);
    }

    /// <summary>Puts fixture rows in place of the shipped lottery table (a window reads the file only when this is empty).</summary>
    public static void SetLottery(IEnumerable<(int Id, int Weight)> rows)
    {
        var table = DiceData.Instance.RandomDressTable;
        table.Clear();
        foreach (var (id, weight) in rows)
        {
            table[id] = new DiceDressTable { ID = id, BigEquipTypeID = BigEquipType.Coat, prop_dressup = weight };
        }
    }

    /// <summary>Goes from the hub to the board through the hub's button.</summary>
    public void OpenBoard()
    {
        Game.Tap("Canvas/DiceStartPanel/BG/ToDice");
        Game.Host.Frame();
    }

    /// <summary>From now on every whole-number draw returns <paramref name="value"/> (clamped to the range asked for).</summary>
    public void DrawAlways(int value) => Game.Engine.Random = new FixedDraw(value);

    public T Open<T>()
        where T : PanelBase
    {
        var panel = PanelController.Instance.Open<T>();
        Game.Host.Frame();
        return panel;
    }

    public Node Find(string path) => Game.Find(path);

    public Node? TryFind(string path) => Game.TryFind(path);

    public void Tap(string path) => Game.Tap(path);

    /// <summary>Taps, then lets the video answer and the window close.</summary>
    public void TapAndSettle(string path)
    {
        Game.Tap(path);
        Game.Host.Frames(3);
    }

    public string Text(string path) => Game.Find(path).GetRequiredComponent<Label>().Text;

    /// <summary>The text of the toast, when one is showing.</summary>
    public string? Toast() => Game.Toast();

    public static string LanguageText(int id, params object?[] args) => LanguageManager.Instance.Format(id, args);

    public bool IsOpen<T>()
        where T : PanelBase => PanelController.Instance.Get<T>() is not null;

    public void Dispose()
    {
        Game.Dispose();
        NativeBridge.Unregister(VoskBridge.ClassName);
    }

    private sealed class FixedDraw(int value) : Random
    {
        public override int Next(int minValue, int maxValue) => Math.Clamp(value, minValue, maxValue - 1);
    }
}
