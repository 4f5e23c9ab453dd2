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
/// music mark of the room uses), music volume, the text language, full screen (the same state F11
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
    private Slider? volume;
    private Label? volumeText;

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

        volume = root.FindOrThrow(Main + "Volume/Slider").GetRequiredComponent<Slider>();
        volume.FillRect = root.FindOrThrow(Main + "Volume/Slider/Fill");
        volume.HandleRect = root.FindOrThrow(Main + "Volume/Slider/Handle");
        volumeText = root.FindOrThrow(Main + "Volume/Value").GetRequiredComponent<Label>();
        volume.AddListener(OnVolume);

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
    public const int FolderPathToast = 11545;

    /// <summary>Opens a folder in the file manager; where none can start, a toast says where the folder is.</summary>
    private void OpenFolder(string path)
    {
        var engine = Engine;
        void Tell() => PanelController.Instance.Open<ToastTip>(ToastType.Text, LanguageManager.Instance.Format(FolderPathToast, path));
        if (!engine.Services.OpenFolder(path, () => engine.RunOnMainThread(Tell)))
        {
            Tell();
        }
    }

    private void ToggleMusic()
    {
        var data = CommonData.Instance.GameData;
        data.MusicSwitch = !data.MusicSwitch;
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
        ShowVolume(value);
    }

    private void Refresh()
    {
        var data = CommonData.Instance.GameData;
        var on = data.MusicSwitch;
        musicOn?.SetActive(on);
        musicOff?.SetActive(!on);
        ShowFullScreen();
        volume?.SetValueWithoutNotify(data.MusicVolume);
        ShowVolume(data.MusicVolume);
        var english = LanguageManager.Instance.Language == LanguageManager.English;
        panelTransform!.FindOrThrow(Main + "Language/Chinese/Selected").SetActive(!english);
        panelTransform.FindOrThrow(Main + "Language/English/Selected").SetActive(english);
        panelTransform.FindOrThrow("BG/About/Version").GetRequiredComponent<Label>().Text =
            LanguageManager.Instance.Format(10610, Version());
    }

    private void ShowVolume(float value)
    {
        if (volumeText is not null)
        {
            volumeText.Text = ((int)MathF.Round(value * 100f)).ToString(CultureInfo.CurrentCulture) + "%";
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
