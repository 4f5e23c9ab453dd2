/*
 * Checks which shortcut glyph a button shows as the last input changes between keyboard, pad and
 * pointer. Each test opens a screen, sends one input to set the current device, and reads the
 * glyphs back with KeyHints.Shown, where null means no glyph.
 */
using CorvaneSea.Platform.Input;
using CorvaneSea.Shell;
using CorvaneSea.Tests.Dress;
using CorvaneSea.Tests.Rewards;

namespace CorvaneSea.Tests.Input;

/// <summary>The key and pad glyphs on buttons with shortcuts follow the input used last.</summary>
public sealed class KeyHintTests
{
    [Fact]
    public void TheBoardsButtonsShowTheirKeyThenTheirPadButtonThenNothingWithThePointer()
    {
        using var game = RewardGame.Boot();
        game.OpenBoard();
        game.Game.Advance(1.5);
        var go = game.Find("Canvas/DicePanel/BG/GO/GOButton");
        var back = game.Find("Canvas/DicePanel/BG/Return");
        var step = game.Find("Canvas/DicePanel/BG/Step");
        Assert.Null(KeyHints.Shown(go)); // the board was opened by a tap

        // The key serves to make the keyboard the last input; the glyphs expected next belong to
        // other keys.
        game.Game.Host.PressKey(Key.Down);
        Assert.Equal(("空格", "Esc"), (KeyHints.Shown(go), KeyHints.Shown(back)));
        Assert.Null(KeyHints.Shown(step)); // no shortcut, no glyph

        game.Game.Host.PressPad(PadButtons.DPadUp);
        Assert.Equal(("开始", "B"), (KeyHints.Shown(go), KeyHints.Shown(back)));

        game.Game.Host.PointerMove(new System.Numerics.Vector2(30, 30));
        game.Game.Host.Frame();
        Assert.Equal(((string?)null, (string?)null), (KeyHints.Shown(go), KeyHints.Shown(back)));
    }

    [Fact]
    public void TheStudiosToolsNameTheirKeysAndAWindowOpenedByKeysShowsItsOwnAtOnce()
    {
        using var studio = StudioGame.Open();
        var host = studio.Game.Host;
        host.PressKey(Key.Down);
        // The query is lazy: the glyphs are read when the next line compares them, while the
        // keyboard is still the last input.
        var texts = CorvaneSea.Dress.DressPanel.Shortcuts.Select(s => KeyHints.Shown(studio.Game.Find(StudioGame.Studio + s.Button)));
        Assert.Equal(["Ctrl+Z", "Ctrl+Y", "R"], texts);

        // Opening the book by focus and Enter, not by a tap, keeps the keyboard as the last input,
        // so the new window must show its glyph without another key press.
        studio.Engine.Focus.Focus(studio.Game.Find(StudioGame.Studio + "UI/BookButton"));
        host.PressKey(Key.Enter);
        studio.Game.Advance(0.5);
        Assert.Equal("Esc", KeyHints.Shown(studio.Game.Find(StudioGame.Book + "BG/Close")));
    }
}
