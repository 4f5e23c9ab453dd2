using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Tests.Board;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Shell;

/// <summary>Each action plays its sound from the one place that performs it; the player's switch and volume hold for all.</summary>
public sealed class SoundTests
{
    [Fact]
    public void A_buttons_click_taps_and_a_window_opens_and_closes_with_its_own_sounds()
    {
        using var game = new GameHost().Boot();
        var played = game.Host.Sounds;
        played.Clear();

        game.Tap("Canvas/DiceStartPanel/Settings");
        Assert.Equal([SoundName.Tap, SoundName.Open], played.PlayedNames);
        game.Advance(0.5);
        game.Tap("CanvasWindows/SettingsPanel/BG/Close");
        Assert.Equal([SoundName.Tap, SoundName.Open, SoundName.Tap, SoundName.Close], played.PlayedNames);
        Assert.All(played.Played, p => Assert.Equal(CommonData.Instance.GameData.EffectsVolume, p.Volume));
    }

    [Fact]
    public void The_roll_rattles_and_each_hop_of_the_walk_sounds_a_little_higher()
    {
        using var board = BoardGame.Open(position: 1, firstGame: false);
        var played = board.Game.Host.Sounds;
        board.Draw(4);
        played.Clear();

        board.Tap("BG/GO/GOButton");
        board.Advance(5);

        var hops = played.Played.Where(p => p.Name == SoundName.Hop).Select(p => p.Semitones);
        Assert.Equal(SoundName.Dice, played.PlayedNames[0]);
        Assert.Equal([0f, 1f, 2f, 3f], hops);
    }

    [Fact]
    public void A_refusing_toast_says_not_now_and_the_player_can_turn_the_effects_off()
    {
        using var board = BoardGame.Open(power: 0, firstGame: false);
        var played = board.Game.Host.Sounds;
        played.Clear();

        board.Tap("BG/GO/GOButton");
        Assert.Equal([SoundName.Refuse], played.PlayedNames);

        CommonData.Instance.GameData.EffectsSwitch = false;
        CorvaneSea.Shell.CommonObject._instance!.ApplyEffects();
        board.Advance(2);
        board.Tap("BG/GO/GOButton");
        Assert.Equal([SoundName.Refuse], played.PlayedNames);
    }
}
