using System.Globalization;
using System.Numerics;
using CorvaneSea.Dice;
using CorvaneSea.Dress;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Room;
using CorvaneSea.Settings;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;
using CorvaneSea.Tests.Dress;
using CorvaneSea.Tests.Room;

namespace CorvaneSea.Tests.Shell;

/// <summary>
/// A screen takes every press that lands on it, and a screen hidden under another answers none:
/// a grid of points over each screen and window, tapped wherever the one on top has nothing to
/// press, reaches nothing beneath, and the screens stay as they were.
/// </summary>
public sealed class CoveredScreenTests
{
    /// <summary>The screen or window on top.</summary>
    private sealed record OnTop(IDisposable Owner, GameHost Game, PanelBase Top);

    private static readonly Dictionary<string, Func<OnTop>> Screens = new()
    {
        ["studio"] = () =>
        {
            var studio = StudioGame.Open();
            return new OnTop(studio, studio.Game, Panel<DressPanel>());
        },
        ["room, reached from the studio without saving"] = () =>
        {
            // The way a player reaches the room for the first time: studio, "to the room", "no".
            var studio = StudioGame.Open();
            studio.Wear(4001);
            studio.Game.Tap(StudioGame.Studio + "UI/Save");
            studio.Game.Tap(StudioGame.Studio + "UI/SaveTip/bg/No");
            studio.Game.Advance(RoomGame.OpenSeconds);
            return new OnTop(studio, studio.Game, Panel<RoomPanel>());
        },
        ["board"] = () =>
        {
            var game = new GameHost().Boot();
            game.Tap("Canvas/DiceStartPanel/BG/ToDice");
            game.Advance(1);
            return new OnTop(game, game, Panel<DicePanel>());
        },
        ["settings over the hub"] = () =>
        {
            var game = new GameHost().Boot();
            game.Tap("Canvas/DiceStartPanel/Settings");
            game.Advance(0.5);
            return new OnTop(game, game, Panel<SettingsPanel>());
        },
        ["book over the studio"] = () =>
        {
            var studio = StudioGame.Open(closeBook: false);
            return new OnTop(studio, studio.Game, Panel<BookPanel>());
        },
    };

    public static TheoryData<string> ScreenNames() => [.. Screens.Keys];

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void NoBarePointReachesWhatLiesBeneath(string screen)
    {
        var onTop = Screens[screen]();
        using var owner = onTop.Owner;
        var game = onTop.Game;
        var engine = game.Engine;
        var open = OpenPanels();
        var top = onTop.Top.panelTransform!;
        var beneath = DrawnBeneath(top);

        var size = engine.ScreenSize;
        var bare = new List<Vector2>();
        for (var y = 0; y < 24; y++)
        {
            for (var x = 0; x < 14; x++)
            {
                var point = new Vector2((x + 0.5f) * size.X / 14, (y + 0.5f) * size.Y / 24);
                var hit = engine.Pointer.HitTest(point);
                foreach (var root in beneath)
                {
                    Assert.False(hit is not null && (hit == root || hit.IsChildOf(root)), Describe(screen, point, hit));
                }

                if (!TakesPointer(hit))
                {
                    bare.Add(point);
                }
            }
        }

        // Tapping the bare points for real (as the player did) opens, closes and saves nothing.
        Assert.NotEmpty(bare);
        foreach (var point in bare)
        {
            game.Host.TapAt(point);
            game.Host.Frame();
        }

        game.Advance(1);
        Assert.Equal(open, OpenPanels());
        Assert.True(onTop.Top.IsShown, screen + " no longer shows");
        Assert.False(top.IsCoveredInHierarchy);
    }

    [Fact]
    public void TheHubIsCoveredUnderTheStudioAndAnswersAgainOnceBack()
    {
        using var studio = StudioGame.Open();
        var hub = Panel<DiceStartPanel>().panelTransform!;
        Assert.True(hub.Covered);
        Assert.True(hub.ActiveInHierarchy);

        studio.Game.Tap(StudioGame.Studio + "UI/ToDice");
        studio.Game.Tap(StudioGame.Studio + "UI/SaveTip/bg/No");
        studio.Game.Advance(1);
        studio.Game.Tap("Canvas/DicePanel/BG/Return");
        studio.Game.Advance(1.5);
        Assert.False(Panel<DiceStartPanel>().panelTransform!.Covered);

        studio.Game.Tap("Canvas/DiceStartPanel/Settings");
        studio.Game.Advance(0.5);
        Assert.NotNull(PanelController.Instance.Get<SettingsPanel>());
    }

    private static T Panel<T>()
        where T : PanelBase => PanelController.Instance.Get<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not open");

    /// <summary>The panels drawn before <paramref name="top"/>: earlier in its layer and in the layers below.</summary>
    private static List<Node> DrawnBeneath(Node top)
    {
        var layers = PanelController.Instance.root!.Children;
        var order = new List<Node>();
        foreach (var layer in layers)
        {
            order.AddRange(layer.Children);
        }

        var beneath = order.TakeWhile(n => n != top).ToList();
        Assert.True(beneath.Count < order.Count, "the top panel is in no layer");
        return beneath;
    }

    private static string OpenPanels() => string.Join(",", PanelController.Instance.panels.Where(p => p.Value.IsShown).Select(p => p.Key).Order(StringComparer.Ordinal));

    /// <summary>Something at or above the hit node takes presses, clicks, drags or the wheel: a control of the screen, not a bare point.</summary>
    private static bool TakesPointer(Node? hit)
    {
        for (var n = hit; n is not null; n = n.Parent)
        {
            if (n.Components.Any(c => c.Enabled && c is IPointerDownHandler or IPointerClickHandler or IBeginDragHandler or IDragHandler or IScrollHandler))
            {
                return true;
            }
        }

        return false;
    }

    private static string Describe(string screen, Vector2 point, Node? hit) =>
        string.Create(CultureInfo.InvariantCulture, $"on the {screen}, ({point.X:0},{point.Y:0}) reaches {hit?.Path} beneath");
}
