using CorvaneSea.Data;
using CorvaneSea.Dice.Rewards;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Dice;

/// <summary>
/// The chances of the dress lottery, opened from the "i" on the dress offer and on the lucky box:
/// one row per item the next draw can give, in table order, with its picture, its category and
/// its chance, computed from the lottery's own table (<see cref="LotteryOdds"/>).
/// </summary>
public sealed class OddsPanel : PanelBase
{
    public const string TemplatePath = "Windows/OddsPanel";
    public const string RowTemplatePath = "Prefabs/Dice/OddsRow";

    /// <summary>The first category name; a category's name is this plus its number.</summary>
    public const int CategoryNames = 10720;

    /// <summary>The rows shown, in order (for the window's readers and the tests).</summary>
    public IReadOnlyList<LotteryOdds.Chance> Shown { get; private set; } = [];

    /// <summary>Opens the window over the lottery window that asked.</summary>
    public static void Show() => PanelController.Instance.Open<OddsPanel>();

    public override void OnInit()
    {
        base.OnInit();
        PanelPath = TemplatePath;
        panelOrder = PanelOrder.CanvasWindows;
        cacheType = CacheType.RealTime;
        DressLottery.EnsureTable();
    }

    public override void Inited()
    {
        base.Inited();
        PanelNodes.Wire(panelTransform!, "BG/Close", Close);
    }

    public override void OnShow(params object?[] parameters)
    {
        base.OnShow(parameters);
        Fill();
    }

    /// <summary>Lists the chances of the next draw (what is already won is out).</summary>
    public void Fill()
    {
        var root = panelTransform!;
        var content = root.FindOrThrow("BG/Scroll/Viewport/Content");
        foreach (var old in content.Children.ToList())
        {
            old.Destroy();
        }

        DressLottery.EnsureTable();
        var won = new HashSet<int>(DiceData.Instance.GameDatas.GetDiceRandomDress());
        Shown = LotteryOdds.Of(DiceData.Instance.RandomDressTable.Values, won);
        root.FindOrThrow("BG/Empty").SetActive(Shown.Count == 0);
        var template = LoaderManager.Instance.loader.LoadTemplate(RowTemplatePath);
        var language = LanguageManager.Instance;
        foreach (var chance in Shown)
        {
            var row = Engine.Current.Templates.Instantiate(template, content);
            row.Name = "Row" + chance.ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
            PanelNodes.Image(row, "Thumb").Sprite = DressLottery.Thumb(chance.ID);
            PanelNodes.Label(row, "Name").Text = language.GetText(CategoryNames + (int)chance.BigEquipTypeID);
            PanelNodes.Label(row, "Percent").Text = LotteryOdds.PercentText(chance.Tenths);
        }
    }
}
