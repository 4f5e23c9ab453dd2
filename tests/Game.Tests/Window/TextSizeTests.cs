using System.Numerics;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Window;

/// <summary>
/// Every text a player is meant to read is drawn large enough to read: at least 11 screen pixels
/// at the default window, and no smaller, for its canvas's scale, at the other window shapes.
/// The screens and windows are walked in both languages (English texts are longer, so texts that
/// shrink to fit their box shrink further).
/// </summary>
public sealed class TextSizeTests
{
    public static TheoryData<int, int, string> Shapes => new()
    {
        { 540, 960, "zh-CN" }, { 540, 960, "en-US" }, { 900, 700, "en-US" }, { 1920, 1080, "zh-CN" }, { 360, 640, "en-US" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void No_text_on_any_screen_is_too_small_to_read(int width, int height, string language)
    {
        using var game = new GameHost(screen: new Vector2(width, height), language: language).Boot();
        var problems = new List<string>();
        void Look(string where, string scope)
        {
            game.Advance(1.2);
            game.Host.Frame();
            problems.AddRange(LayoutAudit.SmallText(game.Engine, game.Find(scope)).Select(p => $"{where} at {width}x{height} {language}: {p}"));
        }

        Look("hub", "Canvas/DiceStartPanel");
        game.Advance(3);
        Look("follow-us window", "Canvas/DiceStartPanel");
        foreach (var (panel, parameters) in ScreenWalk.Screens)
        {
            var opened = PanelController.Instance.Open(panel, parameters)!;
            Look(panel.Name, PathBelowRoot(opened.panelTransform!));
            PanelController.Instance.Close(panel.Name);
        }

        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    private static string PathBelowRoot(Platform.Scene.Node node)
    {
        var parts = new List<string>();
        for (var x = node; x.Parent is not null; x = x.Parent)
        {
            parts.Add(x.Name);
        }

        parts.Reverse();
        return string.Join('/', parts);
    }
}
