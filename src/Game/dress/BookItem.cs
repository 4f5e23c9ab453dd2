using System.Collections;
using System.Globalization;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Services.Ads;
using CorvaneSea.Services.Analytics;
using CorvaneSea.Shell;

namespace CorvaneSea.Dress;

/// <summary>
/// One entry of the book: its picture, and either the unlock button "ToBuy" (a video for most
/// entries, the sign-in window for the sign-in entry) or, once unlocked, the try-on button
/// "OneDress". A locked entry's picture is shown dimmed behind a padlock.
/// </summary>
public sealed class BookItem
{
    public const int BuyText = 10034;
    public const int AdsText = 10053;
    public const int SigninBuyText = 10133;
    public const int SigninAdsText = 10134;
    public const int TryOnText = 10014;

    /// <summary>The sign-in entry's button shows a gift in place of the video mark.</summary>
    public const string SigninIcon = "Atlas/Static/ui#icon_gift";

    /// <summary>Tint of a locked entry's picture.</summary>
    public static readonly Color LockedTint = new(0.62f, 0.58f, 0.66f, 0.85f);

    private readonly Node node;
    private readonly Image? picture;

    public BookItem(Node node, int id)
    {
        ArgumentNullException.ThrowIfNull(node);
        this.node = node;
        ID = id;
        m_table = CommonData.Instance.BookTable[id];
        node.Name = id.ToString(CultureInfo.InvariantCulture);
        picture = node.FindOrThrow("showImage").GetRequiredComponent<Image>();
        var sprite = BookSprite(id);
        picture.Sprite = sprite ?? picture.Sprite;
        picture.Color = LockedTint;
        BuyButton = node.FindOrThrow("ToBuy");
        OneDress = node.FindOrThrow("OneDress");
        var buy = BuyButton.GetRequiredComponent<Button>();
        if (IsSignin)
        {
            buy.AddListener(() => PanelController.Instance.Open<SigninPanel>());
            SigninInitText();
            if (SigninDays.Instance.SignedDays >= SigninDays.Days)
            {
                SetAlreadyBuy();
            }
        }
        else
        {
            buy.AddListener(ToBuy);
            InitText();
            if (Watched >= m_table.AdvUnlockNum)
            {
                SetAlreadyBuy();
            }
        }

        OneDress.GetRequiredComponent<Button>().AddListener(() => GameLanuch.Host.StartRoutine(OneDressFun(), "OneDress"));
        SetLabel("OneDress/Text", LanguageManager.Instance.GetText(TryOnText), TryOnText);
    }

    public int ID { get; }

    public BookJsonObject m_table { get; }

    /// <summary>The unlock button.</summary>
    public Node BuyButton { get; }

    /// <summary>The try-on button.</summary>
    public Node OneDress { get; }

    /// <summary>True once the entry is unlocked.</summary>
    public bool IsUnlocked { get; private set; }

    /// <summary>True for the entry unlocked by the seven-day sign-in.</summary>
    public bool IsSignin => ID == CommonData.Instance.GetGlobalInt("signsuit");

    /// <summary>Videos watched for this entry.</summary>
    public int Watched => CommonData.Instance.GameData.GetBookSuit(ID);

    /// <summary>Unlocked look: the picture in full colour, the try-on button in place of the unlock button.</summary>
    public void SetAlreadyBuy()
    {
        IsUnlocked = true;
        BuyButton.SetActive(false);
        OneDress.SetActive(true);
        node.Find("Lock")?.SetActive(false);
        if (picture is { IsGone: false })
        {
            picture.Color = Color.White;
        }
    }

    public void InitText()
    {
        SetLabel("ToBuy/Text", LanguageManager.Instance.GetText(BuyText), BuyText);
        SetLabel("ToBuy/AdsText", LanguageManager.Instance.Format(AdsText, m_table.AdvUnlockNum, Watched, m_table.AdvUnlockNum), null);
    }

    public void SigninInitText()
    {
        SetLabel("ToBuy/Text", LanguageManager.Instance.GetText(SigninBuyText), SigninBuyText);
        SetLabel("ToBuy/AdsText", LanguageManager.Instance.Format(SigninAdsText, SigninDays.Instance.SignedDays, SigninDays.Days), null);
        if (node.Find("ToBuy/Icon")?.GetComponent<Image>() is { } icon)
        {
            icon.Sprite = Engine.Current.Sprites.Get(SigninIcon);
        }
    }

    /// <summary>Asks for a rewarded video; with none ready the ads service says so and nothing changes.</summary>
    public void ToBuy() => AdsController.Instance.AdsInstance?.PlayStimulateAds(CallBack, string.Empty);

    /// <summary>
    /// The reward of a watched video: one more counted; at the needed count the entry unlocks,
    /// its items show at once in an open studio and the entry joins the unlocked books. The view
    /// is counted even if the book was closed meanwhile.
    /// </summary>
    public void CallBack()
    {
        var game = CommonData.Instance.GameData;
        var prefs = PrefsData.Instance;
        game.SetBookSuit(ID);
        prefs.SetInt(ConstClass.TaskNO + "4", 1);
        var alive = !node.IsGone && !node.IsDestroyed;
        if (alive)
        {
            InitText();
        }

        var analytics = AnalyticsController.Instance.analyticsInstance;
        if (Watched >= m_table.AdvUnlockNum)
        {
            prefs.SetInt(ConstClass.TaskNO + "5", 1);
            if (alive)
            {
                SetAlreadyBuy();
            }

            if (PanelController.Instance.Get<DressPanel>() is not null && DressData.HasInstance)
            {
                foreach (var id in m_table.group.suitId)
                {
                    DressData.Instance.CellOf(id)?.Lock(true);
                }
            }

            if (!game.GetADSDressSuit().Contains(ID))
            {
                game.SetADSDressSuit(ID);
            }

            analytics?.EventTrack(AnalyticsController.BookUnlock, new Dictionary<string, object> { [AnalyticsController.AdsUnlockBookKey] = ID });
        }

        analytics?.EventTrack(AnalyticsController.BookReward, new Dictionary<string, object> { [AnalyticsController.BookKey] = ID });
    }

    /// <summary>
    /// Try-on, run on the launch behaviour so it outlives the book: in an open studio everything
    /// but the body comes off and, a frame later, the entry's items go on the character being
    /// dressed (new or edited, it keeps its number); elsewhere the room (if open) closes and the
    /// studio opens as a new character wearing the entry.
    /// </summary>
    public IEnumerator OneDressFun()
    {
        var panels = PanelController.Instance;
        panels.Close(nameof(BookPanel));
        if (panels.Get<DressPanel>() is { } studio)
        {
            studio.Outfit.TryOnSuit(DressPanel.BookItems(ID), DressPanel.BookHair(ID));
            yield break;
        }
        else
        {
            // The player comes from the book: the studio does not open it again as a first visit would.
            GameRoutes.Room.Close();
            CommonData.Instance.isFirstOpenDress = false;
            panels.Open<DressPanel>(DressOpenType.Suit, ID);
        }
    }

    private static Sprite? BookSprite(int id)
    {
        try
        {
            return LoaderManager.Instance.loader.LoadBookSprite(id);
        }
        catch (Exception ex) when (ex is ResourceNotFoundException or TableException or InvalidOperationException or IOException)
        {
            Log.Info("book: no picture for entry " + id.ToString(CultureInfo.InvariantCulture) + ": " + ex.Message);
            return null;
        }
    }

    private void SetLabel(string path, string text, int? textId)
    {
        var label = node.FindOrThrow(path).GetRequiredComponent<Label>();
        label.Text = text;
        label.TextId = textId;
    }
}
