/*
 * Drives the settings window on a headless game: taps, drags and key presses go in, then the tests
 * read back the stored preference, the live engine state and the nodes that show the choice. The
 * window is reached through a shared opening step that boots to the hub and presses the gear.
 * Restart tests give two hosts the same data directory, one after the other, so the second shows
 * what was kept. Layout checks compare top and bottom edges in canvas units.
 */
using System.Numerics;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Settings;

/// <summary>The settings window behind the hub's gear: every control stores its choice and applies it at once.</summary>
public sealed class SettingsPanelTests
{
    /// <summary>
    /// Ends in a slash so that a path inside the window can be appended directly; Span trims it
    /// when it needs the frame node itself.
    /// </summary>
    private const string Window = "CanvasWindows/SettingsPanel/BG/";

    /// <summary>
    /// Runs half a second after pressing the gear, so callers get a window ready for input. The
    /// caller disposes the host. A test that restarts passes its own directory, to hand the same
    /// one to a second host later.
    /// </summary>
    private static GameHost OpenSettings(string? dataDir = null)
    {
        var game = new GameHost(dataDir: dataDir).Boot();
        game.Tap("Canvas/DiceStartPanel/Settings");
        game.Advance(0.5);
        return game;
    }

    [Fact]
    public void MusicSwitchAndVolumeAreStoredAppliedAndAnnounced()
    {
        using var game = OpenSettings();
        var announced = new List<bool>();
        // The listener has to be in place before the tap, since the list must then hold exactly
        // one announcement: false, the new state.
        EventCenter.AddListener<bool>(EventType.Music, announced.Add);

        game.Tap(Window + "Main/Music/Toggle");
        Assert.False(CommonData.Instance.GameData.MusicSwitch);
        // The stored number is inverted: 1 means the music is off. A missing key would read as 0
        // and fail.
        Assert.Equal(1, game.Engine.Prefs.GetInt(ConstClass.MusicSwitch, 0));
        Assert.Equal([false], announced);
        Assert.True(game.Find(Window + "Main/Music/Toggle/Off").ActiveSelf);
        Assert.False(CommonObject._instance!.bg!.IsPlaying);

        // Drag the volume handle to the slider's left end: silence, stored and applied.
        var slider = game.Find(Window + "Main/Volume/Slider");
        var centre = game.Host.ScreenCenterOf(slider);
        // The drag has to reach the very end, as the stored value must be exactly 0. The fallback
        // of -1 in the next check tells a stored 0 from a key that was not written.
        game.Host.DragBetween(centre, centre - new Vector2(400, 0));
        Assert.Equal(0, game.Engine.Prefs.GetInt(GameData.MusicVolumeKey, -1));
        Assert.Equal(0f, CommonObject._instance.bg.Volume);
        Assert.Equal("0%", game.Find(Window + "Main/Volume/Value").GetRequiredComponent<Label>().Text);
    }

    [Fact]
    public void EffectsSwitchAndVolumeAreStoredAndHeardAtOnce()
    {
        var dir = TestHosts.NewDataDir();
        int stored;
        // The block disposes the first host before another opens the same directory. The
        // percentage is carried out of it because the test does not fix in advance where the drag
        // lands.
        using (var game = OpenSettings(dir))
        {
            stored = EffectsAreSetOff(game);
        }

        using var again = new GameHost(dataDir: dir).Boot();
        Assert.False(again.Engine.Sounds.Enabled);
        Assert.Equal(stored / 100f, again.Engine.Sounds.Volume);
    }

    [Fact]
    public void TheLessMotionSwitchSharesTheFullScreenRowAndIsKeptAcrossARestart()
    {
        var dir = TestHosts.NewDataDir();
        using (var game = OpenSettings(dir))
        {
            var (fullTop, fullBottom) = Span(game, "Main/FullScreen");
            var (motionTop, motionBottom) = Span(game, "Main/Motion");
            // Both edges must match, so the two switches share a row and a height.
            Assert.Equal((fullTop, fullBottom), (motionTop, motionBottom));
            Assert.True(game.Find(Window + "Main/Motion/Toggle/Off").ActiveSelf);
            game.Tap(Window + "Main/Motion/Toggle");
            Assert.True(game.Engine.Tweens.ReducedMotion);
            Assert.True(game.Find(Window + "Main/Motion/Toggle/On").ActiveSelf);
            Assert.Equal(1, game.Engine.Prefs.GetInt(GameData.ReducedMotionKey, -1));
        }

        using var again = new GameHost(dataDir: dir).Boot();
        Assert.True(again.Engine.Tweens.ReducedMotion);
    }

    /// <summary>
    /// Lowers the effects volume, then switches effects off and closes the window, checking the
    /// sounds after each step. The order matters: the volume's own tap can be heard because effects
    /// are still on. Returns the stored percentage for comparison after a restart.
    /// </summary>
    private static int EffectsAreSetOff(GameHost game)
    {
        var played = game.Host.Sounds;

        // The volume's change taps at the new volume.
        var slider = game.Find(Window + "Main/EffectsVolume/Slider");
        var centre = game.Host.ScreenCenterOf(slider);
        // Emptying the record leaves out whatever sounded while the window opened.
        played.Clear();
        game.Host.DragBetween(centre, centre - new Vector2(82, 0));
        var stored = game.Engine.Prefs.GetInt(GameData.EffectsVolumeKey, -1);
        // The drag must land below half yet above silence. A stored 30, for example, would then
        // require an engine volume of 0.3 and the label "30%".
        Assert.InRange(stored, 1, 49);
        Assert.Equal(stored / 100f, game.Engine.Sounds.Volume);
        Assert.Equal(SoundName.Tap, played.Played[^1].Name);
        // Compared to two decimals; the tap must carry the new volume, not the one from before the
        // drag.
        Assert.Equal(stored / 100f, played.Played[^1].Volume, 2);
        Assert.Equal(stored + "%", game.Find(Window + "Main/EffectsVolume/Value").GetRequiredComponent<Label>().Text);

        // Off: the switch itself still clicks, nothing after it sounds, and the choice outlives the run.
        played.Clear();
        game.Tap(Window + "Main/Effects/Toggle");
        Assert.Equal([SoundName.Switch], played.PlayedNames);
        // Here 0 means off, the opposite of the music switch's stored number.
        Assert.Equal(0, game.Engine.Prefs.GetInt(GameData.EffectsSwitchKey, -1));
        Assert.True(game.Find(Window + "Main/Effects/Toggle/Off").ActiveSelf);
        game.Tap(Window + "Close");
        // The list still holds just the switch's click, so closing the window added no sound.
        Assert.Equal([SoundName.Switch], played.PlayedNames);
        return stored;
    }

    [Fact]
    public void LanguageSwitchesOpenTextsAndFoldersOpenInTheFileManager()
    {
        using var game = OpenSettings();
        // The label is fetched once and read again after the switch, so the change must rewrite
        // the text of the window already open.
        var title = game.Find(Window + "Title").GetRequiredComponent<Label>();
        Assert.Equal("设置", title.Text);

        game.Tap(Window + "Main/Language/English");
        Assert.Equal("Settings", title.Text);
        Assert.True(game.Find(Window + "Main/Language/English/Selected").ActiveSelf);
        Assert.Equal(LanguageManager.English, game.Engine.Prefs.GetString(LanguageManager.LanguageKey, string.Empty));

        game.Tap(Window + "Main/Folders/Saves");
        Assert.Equal([game.Engine.PersistentDataPath], game.Host.PlatformServices.OpenedFolders);
        game.Tap(Window + "Main/Folders/Pictures");
        Assert.Equal(2, game.Host.PlatformServices.OpenedFolders.Count);
    }

    [Theory]
    [InlineData("Saves")]
    [InlineData("Pictures")]
    public void WithoutAFileManagerAToastSaysWhereTheFolderIs(string folder)
    {
        using var game = OpenSettings();
        // Set before the tap, so the button cannot open the folder and has to fall back on a toast
        // holding its path.
        game.Host.PlatformServices.CanReveal = false;
        game.Tap(Window + "Main/Folders/" + folder);
        game.Host.Frame();
        var toast = game.Toast();
        Assert.NotNull(toast);
        var path = folder == "Saves" ? game.Engine.PersistentDataPath : CorvaneSea.Room.PictureFolder.Path();
        Assert.Contains(path, toast, StringComparison.Ordinal);
    }

    [Fact]
    public void AboutShowsTheVersionAndLicencesAndEscapeGoesBackThenCloses()
    {
        using var game = OpenSettings();
        game.Tap(Window + "Main/About");
        Assert.False(game.Find(Window + "Main").ActiveSelf);
        Assert.Contains("MonoGame", game.Find(Window + "About/Scroll/Viewport/Content").GetRequiredComponent<Label>().Text, StringComparison.Ordinal);
        Assert.Contains(SettingsPanelVersion(), game.Find(Window + "About/Version").GetRequiredComponent<Label>().Text, StringComparison.Ordinal);
        game.Host.Frame();

        // The licence box sits inside the window, below the title and the version, above the back button.
        var (boxTop, boxBottom) = Span(game, "About/Scroll");
        // The empty path measures the window's own frame. As y grows upwards, the frame's bottom
        // is the lower bound of both ranges.
        var (frameTop, frameBottom) = Span(game, "");
        Assert.InRange(boxTop, frameBottom, frameTop);
        Assert.InRange(boxBottom, frameBottom, frameTop);
        foreach (var above in new[] { "About/Version", "Title" })
        {
            // The label's lower edge may touch the top of the box but not go below it.
            Assert.True(Span(game, above).Bottom >= boxTop, above + " is covered by the licence box");
        }

        Assert.True(Span(game, "About/Back").Top <= boxBottom, "the back button is covered by the licence box");
        // In a frame 800 units high, the box would have to be more than 400 high.
        Assert.True(boxTop - boxBottom > (frameTop - frameBottom) / 2, "the licence box leaves most of the window empty");

        // The first Escape must return to the main page with the window still open; the second
        // closes it.
        game.Host.PressKey(Key.Escape);
        game.Advance(0.2);
        Assert.True(game.Find(Window + "Main").ActiveSelf);

        game.Host.PressKey(Key.Escape);
        // The panel must be gone from the controller's table, not merely hidden, so a full second
        // passes before the check.
        game.Advance(1);
        Assert.False(PanelController.Instance.panels.ContainsKey("SettingsPanel"));
    }

    [Fact]
    public void TheDevelopersWindowHasAMarkOnlyInADevelopersRun()
    {
        // Both halves set the variable before the host boots. The stacked usings dispose the host
        // first and the setting after it.
        using (new EnvironmentSetting(Dice.DiceStartPanel.DevVariable, null))
        using (var shipped = new GameHost().Boot())
        {
            Assert.False(shipped.Find("Canvas/DiceStartPanel/GM").ActiveInHierarchy);
        }

        using var dev = new EnvironmentSetting(Dice.DiceStartPanel.DevVariable, "1");
        using var game = new GameHost().Boot();
        game.Tap("Canvas/DiceStartPanel/GM");
        game.Advance(0.5);
        Assert.True(PanelController.Instance.panels.ContainsKey("GMPanel"));
    }

    /// <summary>
    /// Compares no pixels: each capture must exist, and the pictures are left for a person to view.
    /// Files of the same name are overwritten.
    /// </summary>
    [Fact]
    public void TheWindowIsDrawnForALook()
    {
        using var game = OpenSettings();
        var dir = Path.Combine(AppContext.BaseDirectory, "artifacts");
        Directory.CreateDirectory(dir);
        void Shot(string file)
        {
            // Time runs before the capture so that the tap just made shows in the picture.
            game.Advance(0.3);
            var rgb = game.Engine.CaptureRgb24(out var w, out var h);
            Assert.NotNull(rgb);
            File.WriteAllBytes(Path.Combine(dir, file), CorvaneSea.Platform.Engine.EncodePng(rgb!, w, h));
        }

        Shot("settings_cn.png");
        game.Tap(Window + "Main/Language/English");
        Shot("settings_en.png");
        game.Tap(Window + "Main/About");
        Shot("settings_about.png");
    }

    /// <summary>
    /// The expected text comes from the panel itself, so a new version number needs no change here.
    /// </summary>
    private static string SettingsPanelVersion() => CorvaneSea.Settings.SettingsPanel.Version();

    /// <summary>The top and bottom of a node of the window in canvas units (y grows upwards).</summary>
    private static (float Top, float Bottom) Span(GameHost game, string path)
    {
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        // Trimming the slash turns the prefix into the frame node's path. The edges are the
        // largest and smallest y of the four corners, so the corners' order does not matter.
        game.Find(path.Length == 0 ? Window.TrimEnd('/') : Window + path).GetCanvasCorners(corners);
        var ys = new[] { corners[0].Y, corners[1].Y, corners[2].Y, corners[3].Y };
        return (ys.Max(), ys.Min());
    }
}
