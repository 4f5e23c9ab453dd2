/*
 * Switches between a 540x960 window and a 1920x1080 full screen, by key and by the settings
 * toggle, and checks the window, the screen size and the layout together. The window holds the
 * state; the toggle's On and Off nodes follow it when a frame runs. LayoutAudit.Problems is run on
 * the hub and on the settings panel to confirm that the layout rules hold in both shapes.
 */
using System.Numerics;
using CorvaneSea.Platform.Input;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Window;

/// <summary>Full screen from the keyboard and from the settings window: one state, the layout rules of every window shape.</summary>
public sealed class FullScreenTests
{
    /// <summary>
    /// The trailing slash lets On and Off be appended directly; a tap on the toggle itself has to
    /// trim it.
    /// </summary>
    private const string Settings = "CanvasWindows/SettingsPanel/BG/Main/FullScreen/Toggle/";

    /// <summary>
    /// Modifiers must match exactly: Alt+Enter switches, but Enter alone, Ctrl+F11 and
    /// Alt+Shift+Enter do not. In the rows that do not switch, the second press must change nothing
    /// either, so the closing assertions hold for all five.
    /// </summary>
    [Theory]
    [InlineData(Key.F11, KeyModifiers.None, true)]
    [InlineData(Key.Enter, KeyModifiers.Alt, true)]
    [InlineData(Key.Enter, KeyModifiers.None, false)]
    [InlineData(Key.F11, KeyModifiers.Control, false)]
    [InlineData(Key.Enter, KeyModifiers.Alt | KeyModifiers.Shift, false)]
    public void F11_and_Alt_Enter_switch_full_screen_and_other_keys_do_not(Key key, KeyModifiers modifiers, bool switches)
    {
        using var game = new GameHost(screen: new Vector2(540, 960)).Boot();
        game.Host.PressKey(key, modifiers);
        Assert.Equal(switches, game.Host.Window.IsFullScreen);
        Assert.Equal(switches ? new Vector2(1920, 1080) : new Vector2(540, 960), game.Engine.ScreenSize);

        // The same key brings the window back as it was.
        game.Host.PressKey(key, modifiers);
        Assert.False(game.Host.Window.IsFullScreen);
        Assert.Equal(new Vector2(540, 960), game.Engine.ScreenSize);
    }

    [Fact]
    public void Full_screen_lays_the_hub_out_by_the_same_rules_and_the_settings_switch_follows_the_keys()
    {
        using var game = new GameHost(screen: new Vector2(540, 960));
        // The preference is stored before Boot so that it is already in place while the game
        // starts.
        game.Engine.Prefs.SetInt(CorvaneSea.Services.Contact.ContactPanel.NeverKey, 1);
        game.Boot();
        game.Host.PressKey(Key.F11);
        game.Advance(0.2);
        Assert.True(game.Engine.Scene.HasBands);
        var problems = LayoutAudit.Problems(game.Engine, game.Find("Canvas/DiceStartPanel"));
        // The problems are joined into the failure message, so a broken layout names the controls
        // concerned.
        Assert.True(problems.Count == 0, string.Join('\n', problems));
        game.Host.PressKey(Key.F11);

        game.Tap("Canvas/DiceStartPanel/Settings");
        game.Advance(0.5);
        Assert.True(game.Find(Settings + "Off").ActiveSelf);
        Assert.Empty(LayoutAudit.Problems(game.Engine, game.Find("CanvasWindows/SettingsPanel")));

        game.Tap(Settings.TrimEnd('/'));
        Assert.True(game.Host.Window.IsFullScreen);
        Assert.Equal(new Vector2(1920, 1080), game.Engine.ScreenSize);
        // The window changes during the tap, but the toggle's nodes are checked after a frame,
        // when they have caught up.
        game.Host.Frame();
        Assert.True(game.Find(Settings + "On").ActiveSelf);
        Assert.False(game.Find(Settings + "Off").ActiveSelf);
        Assert.Empty(LayoutAudit.Problems(game.Engine, game.Find("CanvasWindows/SettingsPanel")));

        // F11 with the settings open: the switch shows the window's state at the next frame.
        game.Host.PressKey(Key.F11);
        game.Host.Frame();
        Assert.False(game.Host.Window.IsFullScreen);
        Assert.True(game.Find(Settings + "Off").ActiveSelf);
        // Counts the whole test: F11 on and off at the hub, the tap on the toggle, and F11 with
        // the settings open. A higher number would mean that the toggle, while following the
        // window, had switched it again.
        Assert.Equal(4, game.Host.Window.Switches);
    }
}
