using System.Globalization;
using System.Numerics;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform.Resources;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Services;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Services.Contact;

/// <summary>
/// The follow-us window: the maker's channels for the game's language, each with its icon,
/// name and handle. Created invisible (scale 0); its rows are filled on its first frame; an
/// auto-show panel then pops up after 3 seconds unless the player chose never again, or not
/// today on this day of the month. It lives outside the panel framework and is destroyed when
/// closed.
/// </summary>
public class ContactPanel : Behaviour
{
    public const string TemplatePath = "Prefabs/contactPanel";
    public const string ItemTemplatePath = "Prefabs/contactItem";
    public const string RowsPath = "Data/commune";
    public const string NeverKey = "welcomeNeverTip";
    public const string TodayNotKey = "welcomeTodayNotTip";
    public const string DayKey = "welcomeDay";

    /// <summary>The date (ISO 8601) on which the player chose not today; the window stays away for the rest of that day.</summary>
    public const string TodayNotDateKey = "welcomeTodayNotDate";

    /// <summary>Seconds after the last press before the window may pop up, so it never takes a click meant for the hub.</summary>
    public const float QuietSeconds = 1f;

    /// <summary>Seconds of game time before an auto-show panel appears.</summary>
    public const float AutoShowSeconds = 3f;

    /// <summary>Entry of the language file shown after a handle was copied.</summary>
    public const int CopiedTextId = 9090;

    private const string ShowCallName = "ShowPanel";

    /// <summary>The panel's own captions and the entries of the language file they show.</summary>
    private static readonly (string Path, int Id)[] Captions =
    [
        ("Window/Ribbon/Title", 9001), ("Window/Sub", 9004), ("nextText/Label", 9003), ("neverText/Label", 9002),
    ];

    /// <summary>Points of the window (as shares of its size) where a covering screen would be found.</summary>
    private static readonly (float X, float Y)[] Probes = [(0.5f, 0.5f), (0.5f, 0.2f), (0.5f, 0.8f), (0.2f, 0.5f), (0.8f, 0.5f)];

    /// <summary>The live panels, oldest first.</summary>
    private static readonly List<ContactPanel> Live = [];

    /// <summary>Set once an auto-show panel has made its decision in this run; later hub visits do not pop it up again.</summary>
    private static bool autoShowDecided;

    static ContactPanel() => GameState.Register(typeof(ContactPanel), () =>
    {
        Live.Clear();
        autoShowDecided = false;
    });

    /// <summary>The maker's games, as the rows' <see cref="ContactData.locaGame"/> names them.</summary>
    public enum GameName
    {
        common = 0,
        corvanemoon = 1,
        corvanesea = 2,
        corvanestar = 3,
    }

    /// <summary>The panel created last among those still open (the copy toast reads its texts).</summary>
    public static ContactPanel? ins => Live.LastOrDefault(p => !p.IsGone && !p.Node.IsDestroyed);

    /// <summary>This game, as set in the template.</summary>
    public GameName gameName = GameName.common;

    /// <summary>Whether the panel decides by itself to pop up (set in the template; the on-demand button clears it).</summary>
    public bool isAutoShow;

    /// <summary>The rows of "Data/commune" by piece index, in file order.</summary>
    public Dictionary<int, ContactData> contactDic = [];

    /// <summary>The texts of the language file by id.</summary>
    public Dictionary<int, ContactLanData> LanguageDic = [];

    /// <summary>The lines of the language file.</summary>
    public string[] lanStr = [];

    public ScrollView? scrollRect;

    /// <summary>The row template.</summary>
    public Template? go;

    /// <summary>The row parent "ScrollView/Viewport/Content".</summary>
    public Node? contone;

    /// <summary>The language group of the rows listed (1, 2 or 3).</summary>
    public int Country { get; private set; }

    /// <summary>The rows listed, in order (after filtering).</summary>
    public List<ContactItem> Items { get; } = [];

    public bool IsShown => Node.LocalScale.X > 0;

    private bool waitingToShow;

    private double lastPress = double.NegativeInfinity;

    /// <summary>The language file and row group for a system language.</summary>
    public static (string File, int Country) LanguageFor(string? culture) => SystemLanguageInfo.Classify(culture) switch
    {
        SystemLanguageKind.ChineseSimplified or SystemLanguageKind.Chinese => ("Data/language_Chinese", 1),
        SystemLanguageKind.ChineseTraditional => ("Data/language_ChineseTraditional", 3),
        _ => ("Data/language_English", 2),
    };

    /// <summary>Whether a row is listed: its language group, this game or every game, and an address when it is a link.</summary>
    public static bool IsListed(ContactData row, int country, GameName game)
    {
        ArgumentNullException.ThrowIfNull(row);
        return row.country == country && (row.locaGame == 0 || row.locaGame == (int)game) &&
            !(row.formLink && string.IsNullOrWhiteSpace(row.arriveLink));
    }

    /// <summary>A text of this panel's language file, or "" when it has none of that id.</summary>
    public string GetText(int id) => LanguageDic.TryGetValue(id, out var t) ? t.text : string.Empty;

    /// <summary>Shows the panel: full size, scrolling on, in front of its siblings.</summary>
    public void ShowPanel()
    {
        if (IsGone)
        {
            return;
        }

        Node.LocalScale = Vector3.One;
        if (scrollRect is not null)
        {
            scrollRect.Enabled = true;
        }

        Node.SetAsLastSibling();
    }

    /// <summary>Stops a pending timed show and destroys the panel.</summary>
    public void ClosePanel()
    {
        CancelInvoke(ShowCallName);
        waitingToShow = false;
        Node.Destroy();
    }

    /// <summary>
    /// Shows the panel after <see cref="AutoShowSeconds"/> of game time, at the first moment after
    /// that when it takes nothing from the player: no press under way or in the last
    /// <see cref="QuietSeconds"/>, and its screen (the hub) on top, not covered by another screen.
    /// </summary>
    public void WaitShowPanel() => Invoke(ShowCallName, () => waitingToShow = true, AutoShowSeconds);

    protected override void OnUpdate()
    {
        var pointer = Engine.Pointer;
        if (pointer.IsPressed || pointer.PressedThisFrame || pointer.ReleasedThisFrame)
        {
            lastPress = Time.RealTimeSinceStartup;
        }

        if (waitingToShow && Time.RealTimeSinceStartup - lastPress >= QuietSeconds && HostOnTop())
        {
            waitingToShow = false;
            ShowPanel();
        }
    }

    /// <summary>True when the screen the panel belongs to is the one a tap reaches (no other screen or window covers it).</summary>
    private bool HostOnTop()
    {
        if (Node.Parent is not { ActiveInHierarchy: true } host)
        {
            return false;
        }

        var size = Engine.ScreenSize;
        foreach (var (fx, fy) in Probes)
        {
            var hit = Engine.Pointer.HitTest(new Vector2(size.X * fx, size.Y * fy));
            if (hit is not null && !ReferenceEquals(hit, host) && !hit.IsChildOf(host))
            {
                return false;
            }
        }

        return true;
    }

    protected override void OnCreated()
    {
        Live.Add(this);
        Node.SetActive(true);
        Node.LocalScale = Vector3.Zero;
        scrollRect = Node.FindOrThrow("ScrollView").GetRequiredComponent<ScrollView>();
        scrollRect.Enabled = false;
        contone = Node.FindOrThrow("ScrollView/Viewport/Content");
        go = Engine.Templates.Load(ItemTemplatePath);
        Wire("nextText", () =>
        {
            // Today's date, and (for stores read by older builds) the flag with today's day of the month.
            var today = GameClock.LocalNow();
            var prefs = PrefsData.Instance;
            prefs.SetInt(TodayNotKey, 1);
            prefs.SetInt(DayKey, today.Day);
            prefs.SetString(TodayNotDateKey, today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            ClosePanel();
        });
        Wire("neverText", () =>
        {
            PrefsData.Instance.SetInt(NeverKey, 1);
            ClosePanel();
        });
        Wire("closeBtn", ClosePanel);
    }

    protected override void OnStart()
    {
        LoadRows();
        LoadLanguage();
        FillRows();
        Engine.TextLanguageChanged += OnTextLanguageChanged;
        if (isAutoShow)
        {
            DecideAutoShow();
        }
    }

    protected override void OnDestroyed()
    {
        Live.Remove(this);
        Engine.TextLanguageChanged -= OnTextLanguageChanged;
    }

    private static int ReadKey(string key)
    {
        var prefs = PrefsData.Instance;
        if (!prefs.HasKey(key))
        {
            prefs.SetInt(key, 0);
        }

        return prefs.GetInt(key, 0);
    }

    /// <summary>"welcomeDay": the first read stores today's day of the month and answers 0.</summary>
    private static int ReadDay()
    {
        var prefs = PrefsData.Instance;
        if (!prefs.HasKey(DayKey))
        {
            prefs.SetInt(DayKey, GameClock.LocalNow().Day);
            return 0;
        }

        return prefs.GetInt(DayKey, 0);
    }

    /// <summary>
    /// Whether the player chose not today on this very date. A store written before the date was
    /// kept has only the flag and a day of the month, which is read as it always was.
    /// </summary>
    private static bool NotToday()
    {
        var today = GameClock.LocalNow();
        var prefs = PrefsData.Instance;
        var date = prefs.GetString(TodayNotDateKey, string.Empty);
        if (date.Length > 0)
        {
            return ReadKey(TodayNotKey) == 1 && date == today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        }

        return ReadKey(TodayNotKey) == 1 && ReadDay() == today.Day;
    }

    private void DecideAutoShow()
    {
        if (autoShowDecided)
        {
            ClosePanel();
            return;
        }

        autoShowDecided = true;
        if (ReadKey(NeverKey) == 1 || NotToday())
        {
            ClosePanel();
            return;
        }

        WaitShowPanel();
    }

    private void LoadRows()
    {
        contactDic.Clear();
        foreach (var (index, row) in ContactRows.Load<ContactData>(RowsPath))
        {
            contactDic[index] = row;
        }
    }

    /// <summary>The game's language changed: the captions and the channels follow it.</summary>
    private void OnTextLanguageChanged()
    {
        if (IsGone || Node.IsDestroyed)
        {
            return;
        }

        LoadLanguage();
        foreach (var item in Items)
        {
            item.Node.Destroy();
        }

        FillRows();
    }

    /// <summary>The language file and row group of the game's language (the panel speaks the language the game does).</summary>
    private void LoadLanguage()
    {
        var (file, country) = LanguageFor(Engine.TextLanguage);
        Country = country;
        var text = Engine.Resources.LoadText(file);
        lanStr = text.Split('\n');
        LanguageDic.Clear();
        foreach (var (_, row) in ContactRows.Parse<ContactLanData>(text, file))
        {
            LanguageDic[row.ID] = row;
        }

        foreach (var (path, id) in Captions)
        {
            if (Node.Find(path)?.GetComponent<Label>() is { } label)
            {
                label.Text = GetText(id);
            }
        }
    }

    private void FillRows()
    {
        Items.Clear();
        foreach (var row in contactDic.Values)
        {
            if (!IsListed(row, Country, gameName))
            {
                continue;
            }

            var node = Engine.Templates.Instantiate(go!, contone);
            var item = node.GetComponent<ContactItem>() ?? node.AddComponent<ContactItem>();
            item.Fill(row);
            Items.Add(item);
        }
    }

    private void Wire(string path, Action onClick) => Node.FindOrThrow(path).GetRequiredComponent<Button>().AddListener(onClick);
}
