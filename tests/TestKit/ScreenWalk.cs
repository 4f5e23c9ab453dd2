using System.Text.RegularExpressions;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.TestKit;

/// <summary>The game's screens and windows to walk through by name, and what a walk looks for on them.</summary>
public static partial class ScreenWalk
{
    /// <summary>Every screen and window the panel controller opens, each with the parameters it needs, in an order a player could meet them.</summary>
    public static readonly IReadOnlyList<(Type Panel, object?[] Parameters)> Screens =
    [
        (typeof(Settings.SettingsPanel), []),
        (typeof(Dice.DicePanel), []),
        (typeof(Dice.AddappointPanel), []),
        (typeof(Dice.AddappointAdsPanel), []),
        (typeof(Dice.AddPowerAdsPanel), []),
        (typeof(Dice.TenRawardPanel), []),
        (typeof(Dice.EndRewardPanel), []),
        (typeof(Dice.LuckyPanel), []),
        (typeof(Dice.DiceSelectDressPanel), []),
        (typeof(Services.Rating.RatePanel), []),
        (typeof(Services.Rating.RateAwardPanel), []),
        (typeof(Dress.DressPanel), [DressOpenType.Create]),
        (typeof(Dress.BookPanel), []),
        (typeof(Dress.SigninPanel), []),
        (typeof(Room.RoomPanel), []),
    ];

    /// <summary>Chinese characters and punctuation, full-width forms included.</summary>
    [GeneratedRegex(@"[\u3000-\u303f\u3400-\u9fff\uff00-\uffef]")]
    public static partial Regex Cjk();

    /// <summary>Each label on screen that shows Chinese, as "path: text"; the Chinese language button, which names its language in it, aside.</summary>
    public static IEnumerable<string> ChineseOnScreen(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Scene.Roots.Where(r => r.ActiveInHierarchy && !r.IsDestroyed)
            .SelectMany(r => r.GetComponentsInChildren<Label>())
            .Where(l => !l.Node.IsDestroyed && l.Alpha > 0 && Cjk().IsMatch(l.Text) && l.Text != "简体中文")
            .Select(l => l.Node.Path + ": " + l.Text);
    }
}
