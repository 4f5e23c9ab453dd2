using System.Globalization;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Dress;

/// <summary>
/// The seven-day sign-in window: the seven days with their gifts as thumbnails (days claimed
/// ticked, the day that can be claimed now highlighted, later days dimmed), the count "n / 7"
/// and the sign-in button, which grants the next day once a calendar day and says in a toast
/// what it did. Opened from the book's sign-in entry.
/// </summary>
public sealed class SigninPanel : PanelBase
{
    public const int TitleText = 10701;
    public const int DayText = 10702;
    public const int SignText = 10703;
    public const int TomorrowText = 10704;
    public const int CompleteText = 10705;
    public const int GrantedToast = 10706;
    public const int EmptyDayToast = 10707;
    public const int AlreadyToast = 10708;
    public const int FirstDayToast = 10709;
    public const int CompleteToast = 10710;
    public const int ListSeparator = 10711;

    /// <summary>Text id of the name of category 1; the others follow in category order.</summary>
    public const int CategoryNames = 10720;

    /// <summary>Side of a day's only gift thumbnail, in canvas units.</summary>
    public const float GiftSize = 96f;

    public const string ReadyButton = "Atlas/Static/ui#btn_pill_pink";
    public const string WaitButton = "Atlas/Static/ui#btn_pill_gray";

    /// <summary>Colour of a day still to come.</summary>
    public static readonly Color DimTint = new(1f, 1f, 1f, 0.45f);

    /// <summary>The look the window shows for day <paramref name="day"/>.</summary>
    public enum DayLook
    {
        Claimed,
        Today,
        Later,
    }

    public override void OnInit()
    {
        base.OnInit();
        PanelPath = "Windows/SigninPanel";
        panelOrder = PanelOrder.CanvasWindows;
        cacheType = CacheType.RealTime;
    }

    public override void Inited()
    {
        base.Inited();
        var root = panelTransform!;
        root.FindOrThrow("BG/Close").GetRequiredComponent<Button>().AddListener(Close);
        root.FindOrThrow("BG/Signin").GetRequiredComponent<Button>().AddListener(OnClickSignin);
        var title = root.FindOrThrow("BG/Head/Text").GetRequiredComponent<Label>();
        title.Text = LanguageManager.Instance.GetText(TitleText);
        title.TextId = TitleText;
        for (var day = 1; day <= SigninDays.Days; day++)
        {
            var card = DayNode(day);
            var label = card.FindOrThrow("Title").GetRequiredComponent<Label>();
            label.Text = LanguageManager.Instance.Format(DayText, day);
            FillGifts(card.FindOrThrow("Items"), SigninDays.DayItems(day));
        }

        Refresh();
    }

    /// <summary>The sign-in button: grants today's day, or says why not.</summary>
    public void OnClickSignin()
    {
        var days = SigninDays.Instance;
        var before = days.SignedDays;
        var outcome = days.SignIn(out var day, out var granted);
        var language = LanguageManager.Instance;
        string toast = outcome switch
        {
            SigninDays.Outcome.Complete => language.GetText(CompleteToast),
            SigninDays.Outcome.ComeBackTomorrow => language.GetText(before == 0 ? FirstDayToast : AlreadyToast),
            _ when granted.Count == 0 => language.Format(EmptyDayToast, day),
            _ => language.Format(GrantedToast, day, GiftNames(granted)),
        };
        if (outcome is SigninDays.Outcome.Complete or SigninDays.Outcome.ComeBackTomorrow)
        {
            ToastTip.Refuse(ToastType.Text, toast);
        }
        else
        {
            SoundName.Play(SoundName.Signin);
            PanelController.Instance.Open<ToastTip>(ToastType.Text, toast);
        }

        Refresh();
    }

    /// <summary>How day <paramref name="day"/> looks now.</summary>
    public static DayLook LookOf(int day)
    {
        var days = SigninDays.Instance;
        var signed = days.SignedDays;
        if (day <= signed)
        {
            return DayLook.Claimed;
        }

        return day == signed + 1 && days.CanSignInToday() ? DayLook.Today : DayLook.Later;
    }

    /// <summary>The gift names of a day, joined: "headwear, shoes".</summary>
    public static string GiftNames(IEnumerable<int> items)
    {
        var language = LanguageManager.Instance;
        var names = new List<string>();
        foreach (var id in items)
        {
            if (CommonData.Instance.DressTableData.TryGetValue(id, out var row))
            {
                var name = language.GetText(CategoryNames + (int)row.BigEquipTypeID);
                if (!names.Contains(name, StringComparer.Ordinal))
                {
                    names.Add(name);
                }
            }
        }

        return string.Join(language.GetText(ListSeparator), names);
    }

    private Node DayNode(int day) => panelTransform!.FindOrThrow("BG/Days/Day" + day.ToString(CultureInfo.InvariantCulture));

    /// <summary>Day marks, the count and the button text as the store has them now.</summary>
    private void Refresh()
    {
        var days = SigninDays.Instance;
        for (var day = 1; day <= SigninDays.Days; day++)
        {
            var card = DayNode(day);
            var look = LookOf(day);
            card.FindOrThrow("Claimed").SetActive(look == DayLook.Claimed);
            card.FindOrThrow("Today").SetActive(look == DayLook.Today);
            var group = card.GetComponent<VisibilityGroup>() ?? card.AddComponent<VisibilityGroup>();
            group.Alpha = look == DayLook.Later ? DimTint.A : 1f;
        }

        var root = panelTransform!;
        root.FindOrThrow("BG/Count").GetRequiredComponent<Label>().Text =
            days.SignedDays.ToString(CultureInfo.CurrentCulture) + " / " + SigninDays.Days.ToString(CultureInfo.CurrentCulture);
        var textId = days.IsComplete ? CompleteText : days.CanSignInToday() ? SignText : TomorrowText;
        var button = root.FindOrThrow("BG/Signin/Text").GetRequiredComponent<Label>();
        button.Text = LanguageManager.Instance.GetText(textId);
        button.TextId = textId;
        root.FindOrThrow("BG/Signin").GetRequiredComponent<Image>().Sprite =
            Engine.Current.Sprites.Get(days.CanSignInToday() ? ReadyButton : WaitButton);
    }

    /// <summary>
    /// The size of each gift's thumbnail and the space between them for <paramref name="count"/>
    /// gifts in a row <paramref name="width"/> wide: full size while they fit, nestled together (a
    /// thumbnail's picture sits inside clear margins, so neighbours overlap), shrunk until the row
    /// fits its card.
    /// </summary>
    public static (float Size, float Spacing) GiftLayout(int count, float width)
    {
        if (count <= 1)
        {
            return (GiftSize, 0f);
        }

        // Neighbours overlap by a quarter of a thumbnail: about the clear margin round its picture.
        const float overlap = 0.25f;
        var size = MathF.Min(GiftSize, width / (count - ((count - 1) * overlap)));
        return (size, -overlap * size);
    }

    /// <summary>The gifts of a day as thumbnails, laid out to fit the card; hair wears the default hair colour.</summary>
    private static void FillGifts(Node parent, List<int> items)
    {
        var shown = items.Where(id => CommonData.Instance.DressTableData.ContainsKey(id)).ToList();
        var (size, spacing) = GiftLayout(shown.Count, parent.SizeDelta.X);
        if (parent.GetComponent<Platform.Layout.LineLayout>() is { } line)
        {
            line.Spacing = spacing;
        }

        foreach (var id in items)
        {
            if (!CommonData.Instance.DressTableData.TryGetValue(id, out var row))
            {
                continue;
            }

            var node = Engine.Current.Scene.CreateNode(id.ToString(CultureInfo.InvariantCulture), parent);
            node.SetSize(size, size);
            var image = node.AddComponent<Image>();
            image.Sprite = DressSprites.Thumb(row.BigEquipTypeID, id);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            image.Enabled = image.Sprite is not null;
            if (row.BigEquipTypeID is BigEquipType.FrontHair or BigEquipType.BackHair or BigEquipType.Brow)
            {
                image.Color = DollColours.Hair(DollColours.DefaultHair());
            }
        }
    }
}
