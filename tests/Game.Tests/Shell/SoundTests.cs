/*
 * Drives the booted game through taps, drags and advanced time, then reads the names, volumes and
 * semitones that the headless host recorded for the sounds it was asked to play. Each test clears
 * that record once its scene is open, so the sounds of setting up do not count. Where taps on
 * items add a Tap of their own, the comparison filters it out and leaves the order of the sounds
 * under test.
 */
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Tests.Board;
using CorvaneSea.Tests.Dress;
using CorvaneSea.Tests.Room;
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
        // The record is not cleared between the two taps, so all four names are expected, in
        // order.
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

        // Hops are picked out by name, so other sounds of the walk do not disturb the count: a
        // draw of 4 gives four hops, raised by 0, 1, 2 and 3 semitones.
        var hops = played.Played.Where(p => p.Name == SoundName.Hop).Select(p => p.Semitones);
        Assert.Equal(SoundName.Dice, played.PlayedNames[0]);
        Assert.Equal([0f, 1f, 2f, 3f], hops);
    }

    [Fact]
    public void A_refusing_toast_says_not_now_and_the_player_can_turn_the_effects_off()
    {
        // With no power the GO tap is refused, so it plays Refuse and no Dice.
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

    [Fact]
    public void Clothes_rustle_on_and_off_by_the_players_tap_only()
    {
        using var studio = StudioGame.Open();
        var played = studio.Game.Host.Sounds;

        // The studio dressing its doll as it opens makes no sound.
        Assert.DoesNotContain(played.PlayedNames, n => n is SoundName.Wear or SoundName.TakeOff);
        played.Clear();
        // The first tap on 4001 puts it on and the second takes it off; 13004 and 16004 then give
        // the shoe and held-item sounds.
        foreach (var id in new[] { 4001, 4001, 13004, 16004 })
        {
            studio.TapItem(id);
            studio.Frames(3);
            studio.Game.Advance(0.1);
        }

        Assert.Equal([SoundName.Wear, SoundName.TakeOff, SoundName.WearShoes, SoundName.WearHeld], played.PlayedNames.Where(n => n != SoundName.Tap));
    }

    [Fact]
    public void Objects_land_in_the_room_with_their_sound_and_the_bin_takes_them_with_its_own()
    {
        using var room = RoomGame.Open();
        var played = room.Game.Host.Sounds;
        played.Clear();

        var sofa = room.Place("decorate", 301);
        room.Game.Advance(0.1);
        room.Place("chat", 401);
        room.Game.Advance(0.1);
        room.Drag(sofa.Node, room.ScreenOf(room.Game.Find(RoomGame.Room + "UI/Scroll/Horizontal/Delete")));

        Assert.Equal([SoundName.Place, SoundName.Sticker, SoundName.Bin], played.PlayedNames.Where(n => n != SoundName.Tap));
    }
}
