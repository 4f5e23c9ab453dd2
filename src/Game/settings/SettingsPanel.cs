using System.Globalization;
using System.Reflection;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Settings;

/// <summary>
/// The settings window behind the hub's gear: music on or off (the same switch and event the
/// music mark of the room uses), music volume, sound effects on or off and their volume (a
/// change taps at the new volume), the text language, full screen (the same state F11
/// and Alt+Enter switch, followed while the window is open), the saves and pictures folders
/// in the file manager, and an about page with the version and the licences of what we ship.
/// Every change is stored at once and applied at once.
/// </summary>
public class SettingsPanel : PanelBase
{
    public const string TemplatePath = "Windows/SettingsPanel";

    /// <summary>The licences shown on the about page.</summary>
    public const string LicencesText = "Docs/Licences";

    private const string Main = "BG/Main/";

    private Node? musicOn;
    private Node? musicOff;
    private Node? fullScreenOn;
    private Node? fullScreenOff;
    private bool shownFullScreen;
    private Node? effectsOn;
    private Node? effectsOff;
    private Slider? volume;
    private Label? volumeText;
    private Slider? effectsVolume;
    private Label? effectsVolumeText;

    public override void OnInit()
    {
        base.OnInit();
        PanelPath = TemplatePath;
        panelOrder = PanelOrder.CanvasWindows;
        cacheType = CacheType.RealTime;
    }

    public override void Inited()
    {
        base.Inited();
        var root = panelTransform!;
        Wire("BG/Close", Close);
        Wire(Main + "Music/Toggle", ToggleMusic);
        musicOn = root.FindOrThrow(Main + "Music/Toggle/On");
        musicOff = root.FindOrThrow(Main + "Music/Toggle/Off");
        Wire(Main + "FullScreen/Toggle", ToggleFullScreen);
        fullScreenOn = root.FindOrThrow(Main + "FullScreen/Toggle/On");
        fullScreenOff = root.FindOrThrow(Main + "FullScreen/Toggle/Off");

        Wire(Main + "Effects/Toggle", ToggleEffects);
        effectsOn = root.FindOrThrow(Main + "Effects/Toggle/On");
        effectsOff = root.FindOrThrow(Main + "Effects/Toggle/Off");

        (volume, volumeText) = VolumeRow(Main + "Volume", OnVolume);
        (effectsVolume, effectsVolumeText) = VolumeRow(Main + "EffectsVolume", OnEffectsVolume);

        Wire(Main + "Language/Chinese", () => LanguageManager.Instance.SetLanguage(LanguageManager.Chinese));
        Wire(Main + "Language/English", () => LanguageManager.Instance.SetLanguage(LanguageManager.English));
        Wire(Main + "Folders/Saves", () => OpenFolder(Engine.PersistentDataPath));
        Wire(Main + "Folders/Pictures", () => OpenFolder(PicturesFolder()));
        Wire(Main + "About", () => ShowAbout(true));
        Wire("BG/About/Back", () => ShowAbout(false));

        root.FindOrThrow("BG/About/Scroll/Viewport/Content").GetRequiredComponent<Label>().Text = Engine.Resources.LoadText(LicencesText).Trim();
        Refresh();
        ShowAbout(false);
    }

    public override void OnShow(params object?[] parameters)
    {
        base.OnShow(parameters);
        Refresh();
    }

    /// <summary>The game's version as the player sees it ("1.0.0 (4c76518)").</summary>
    public static string Version() => GameVersion.Text;

    /// <summary>The folder the room's photos go to, as the room offers it.</summary>
    private static string PicturesFolder() => GameWiring.Current.PhotosFolder();

    /// <summary>Text id of the toast that says where a folder is when no file manager could show it.</summary>
    public const int FolderPathToast = FolderView.FolderPathToast;

    /// <summary>Opens a folder in the file manager; where none can start, a toast says where the folder is.</summary>
    private void OpenFolder(string path) => FolderView.Show(Engine, path);

    private void ToggleMusic()
    {
        var data = CommonData.Instance.GameData;
        data.MusicSwitch = !data.MusicSwitch;
        Refresh();
    }

    private void ToggleEffects()
    {
        var data = CommonData.Instance.GameData;
        data.EffectsSwitch = !data.EffectsSwitch;
        CommonObject._instance?.ApplyEffects();
        Refresh();
    }

    private void ToggleFullScreen()
    {
        KeyboardShortcuts.ToggleFullScreen(Engine);
        ShowFullScreen();
    }

    /// <summary>Follows full screen switched by a key while the window is open.</summary>
    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (fullScreenOn is not null && Engine.Window.IsFullScreen != shownFullScreen)
        {
            ShowFullScreen();
        }
    }

    private void ShowFullScreen()
    {
        shownFullScreen = Engine.Window.IsFullScreen;
        fullScreenOn?.SetActive(shownFullScreen);
        fullScreenOff?.SetActive(!shownFullScreen);
    }

    private void OnVolume(float value)
    {
        CommonData.Instance.GameData.MusicVolume = value;
        CommonObject._instance?.SetMusicVolume(value);
        ShowVolume(volumeText, value);
    }

    /// <summary>Stores and applies the effects volume, and taps at it so the player hears the change.</summary>
    private void OnEffectsVolume(float value)
    {
        CommonData.Instance.GameData.EffectsVolume = value;
        CommonObject._instance?.ApplyEffects();
        Engine.Sounds.Play(SoundName.Tap);
        ShowVolume(effectsVolumeText, value);
    }

    /// <summary>A volume row's slider (wired to <paramref name="changed"/>) and its percent label.</summary>
    private (Slider Slider, Label Value) VolumeRow(string row, Action<float> changed)
    {
        var root = panelTransform!;
        var slider = root.FindOrThrow(row + "/Slider").GetRequiredComponent<Slider>();
        slider.FillRect = root.FindOrThrow(row + "/Slider/Fill");
        slider.HandleRect = root.FindOrThrow(row + "/Slider/Handle");
        slider.AddListener(changed);
        return (slider, root.FindOrThrow(row + "/Value").GetRequiredComponent<Label>());
    }

    private void Refresh()
    {
        var data = CommonData.Instance.GameData;
        var on = data.MusicSwitch;
        musicOn?.SetActive(on);
        musicOff?.SetActive(!on);
        effectsOn?.SetActive(data.EffectsSwitch);
        effectsOff?.SetActive(!data.EffectsSwitch);
        ShowFullScreen();
        volume?.SetValueWithoutNotify(data.MusicVolume);
        ShowVolume(volumeText, data.MusicVolume);
        effectsVolume?.SetValueWithoutNotify(data.EffectsVolume);
        ShowVolume(effectsVolumeText, data.EffectsVolume);
        var english = LanguageManager.Instance.Language == LanguageManager.English;
        panelTransform!.FindOrThrow(Main + "Language/Chinese/Selected").SetActive(!english);
        panelTransform.FindOrThrow(Main + "Language/English/Selected").SetActive(english);
        panelTransform.FindOrThrow("BG/About/Version").GetRequiredComponent<Label>().Text =
            LanguageManager.Instance.Format(10610, Version());
    }

    private static void ShowVolume(Label? label, float value)
    {
        if (label is not null)
        {
            label.Text = ((int)MathF.Round(value * 100f)).ToString(CultureInfo.CurrentCulture) + "%";
        }
    }

    private void ShowAbout(bool about)
    {
        panelTransform!.FindOrThrow("BG/Main").SetActive(!about);
        panelTransform.FindOrThrow("BG/About").SetActive(about);
    }

    private void Wire(string path, Action action)
    {
        var button = panelTransform!.FindOrThrow(path).GetRequiredComponent<Button>();
        button.AddListener(() =>
        {
            action();
            if (path.StartsWith(Main + "Language/", StringComparison.Ordinal))
            {
                Refresh();
            }
        });
    }
}
