using System.Globalization;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Services.Analytics;

namespace CorvaneSea.Dress;

/// <summary>
/// The custom hair colour editor: three sliders (red, green, blue, 0 to 1) with their values,
/// a preview of the worn front and back hair tinted with the mixed colour (their highlights
/// never tinted), a hex field "BG/Hex" (#RRGGBB; a valid entry moves the sliders, a bad one is
/// marked and moves nothing), "BG/Yes" to give the outfit the colour
/// (one undoable step) and "BG/No" to leave it as it was. It stays open across tab switches until
/// one of the two is pressed.
/// </summary>
public sealed class CustomColor : Behaviour
{
    /// <summary>Tint of the hex field while its text is not a colour.</summary>
    public static readonly Color BadEntryTint = new(1f, 0.62f, 0.66f, 1f);

    private Outfit? outfit;
    private bool showingHex;

    /// <summary>The hex field.</summary>
    public InputField? Hex { get; private set; }

    /// <summary>True while the hex field holds text that is not a colour.</summary>
    public bool HexIsBad { get; private set; }

    public Slider? ColorR;
    public Slider? ColorG;
    public Slider? ColorB;

    public Label? textR;
    public Label? textG;
    public Label? textB;

    /// <summary>The colour being mixed; alpha 1 once a slider has moved.</summary>
    public Color color = new(0, 0, 0, 0);

    public Image? front;
    public Image? frontlight;
    public Image? back;
    public Image? backlight;

    private VisibilityGroup? group;

    /// <summary>True while the editor is shown.</summary>
    public bool IsOpen => group is { Alpha: > 0.5f };

    /// <summary>The six upper-case hex digits of a colour: each component × 255, rounded half to even, limited to 0–255.</summary>
    public static string ToHex(Color c) => Channel(c.R) + Channel(c.G) + Channel(c.B);

    /// <summary>The six upper-case hex digits of "#RRGGBB" or "RRGGBB" (any case, spaces round it allowed); null for anything else.</summary>
    public static string? ParseHex(string? text)
    {
        var digits = (text ?? string.Empty).Trim();
        digits = digits.StartsWith('#') ? digits[1..] : digits;
        return DollColours.Parse(digits) is null ? null : digits.ToUpperInvariant();
    }

    /// <summary>A slider's label: value × 255 rounded up.</summary>
    public static string LabelOf(float value) =>
        ((int)Math.Ceiling(Math.Round(value * 255.0, 4))).ToString(CultureInfo.InvariantCulture);

    /// <summary>The outfit whose hair the editor mixes; set by the studio.</summary>
    public void Bind(Outfit dressed) => outfit = dressed;

    /// <summary>Shows the editor with the worn hair previewed and the sliders at the outfit's colour.</summary>
    public void Open()
    {
        Helper.SetActive(group, true);
        Preview(outfit, BigEquipType.FrontHair, "frontHairSmall", front, frontlight);
        Preview(outfit, BigEquipType.BackHair, "backHairSmall", back, backlight);
        foreach (var image in new[] { front, frontlight, back, backlight })
        {
            if (image is not null)
            {
                image.Enabled = image.Sprite is not null;
                image.SetNativeSize();
            }
        }

        var hair = DollColours.Hair(outfit?.HairColour);
        ColorR!.Value = hair.R;
        ColorG!.Value = hair.G;
        ColorB!.Value = hair.B;
        SetColor();
        AnalyticsController.Instance.analyticsInstance?.EventTrack(AnalyticsController.CustomHair);
    }

    public void ColorRChange(float value)
    {
        color = color with { R = value };
        textR!.Text = LabelOf(value);
        SetColor();
    }

    public void ColorGChange(float value)
    {
        color = color with { G = value };
        textG!.Text = LabelOf(value);
        SetColor();
    }

    public void ColorBChange(float value)
    {
        color = color with { B = value };
        textB!.Text = LabelOf(value);
        SetColor();
    }

    /// <summary>Tints the two hair previews with the mixed colour; the highlights keep theirs. The hex field shows the colour.</summary>
    public void SetColor()
    {
        color = color with { A = 1f };
        if (Hex is { IsGone: false } && !showingHex)
        {
            Hex.SetTextWithoutNotify("#" + ToHex(color));
            MarkHex(bad: false);
        }

        var tint = new Color(color.R, color.G, color.B, 1f);
        if (front is { IsGone: false })
        {
            front.Color = tint;
        }

        if (back is { IsGone: false })
        {
            back.Color = tint;
        }
    }

    /// <summary>Gives the outfit the mixed colour (one undoable step), keeps it among the recent colours and closes.</summary>
    public void Save()
    {
        var hex = ToHex(color);
        outfit?.SetHair(hex);
        Recent?.Use(hex);
        Helper.SetActive(group, false);
    }

    /// <summary>The colours last given from the editor, kept across runs; shown as a row of swatches.</summary>
    public RecentColours? Recent { get; private set; }

    /// <summary>Size of a recent colour's swatch, in canvas units.</summary>
    public const float RecentSwatchSize = 46f;

    /// <summary>Gives the outfit recent colour <paramref name="index"/> at once (one undoable step) and moves the sliders to it.</summary>
    public void UseRecent(int index)
    {
        if (Recent is null || index < 0 || index >= Recent.Colours.Count)
        {
            return;
        }

        var hex = Recent.Colours[index];
        var c = DollColours.Parse(hex)!.Value;
        ColorR!.Value = c.R;
        ColorG!.Value = c.G;
        ColorB!.Value = c.B;
        outfit?.SetHair(hex);
        Recent.Use(hex);
    }

    protected override void OnStart()
    {
        Recent = new RecentColours(PrefsData.Instance);
        var row = Node.Scene.CreateNode("Recent", Node.FindOrThrow("BG"));
        row.AnchorMin = row.AnchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
        row.SetSize(RecentColours.Capacity * (RecentSwatchSize + 6f), RecentSwatchSize);
        row.AnchoredPosition = new System.Numerics.Vector2(175f, -150f);
        var template = Shell.LoaderManager.Instance.loader.LoadTemplate(ColorPanel.ColorItemTemplate);
        for (var i = 0; i < RecentColours.Capacity; i++)
        {
            var swatch = Engine.Templates.Instantiate(template, row);
            swatch.Name = "Color" + i.ToString(CultureInfo.InvariantCulture);
            swatch.AnchorMin = swatch.AnchorMax = new System.Numerics.Vector2(0f, 0.5f);
            swatch.SetSize(RecentSwatchSize, RecentSwatchSize);
            swatch.AnchoredPosition = new System.Numerics.Vector2((RecentSwatchSize / 2f) + (i * (RecentSwatchSize + 6f)), 0f);
            var index = i;
            swatch.GetRequiredComponent<Button>().AddListener(() => UseRecent(index));
        }

        Recent.Changed += ShowRecent;
        ShowRecent();
    }

    /// <summary>One swatch per recent colour, newest first; the rest of the row stays empty.</summary>
    private void ShowRecent()
    {
        if (Node.Find("BG/Recent") is not { IsGone: false } row || Recent is null)
        {
            return;
        }

        for (var i = 0; i < row.ChildCount; i++)
        {
            var swatch = row.GetChild(i);
            var shown = i < Recent.Colours.Count;
            swatch.SetActive(shown);
            if (shown)
            {
                swatch.FindOrThrow("color").GetRequiredComponent<Image>().Color = DollColours.Parse(Recent.Colours[i])!.Value;
            }
        }
    }

    /// <summary>Closes; the doll keeps its colour.</summary>
    public void Close() => Helper.SetActive(group, false);

    protected override void OnCreated()
    {
        group = Node.GetComponent<VisibilityGroup>() ?? Node.AddComponent<VisibilityGroup>();
        ColorR = Slider("BG/ColorR");
        ColorG = Slider("BG/ColorG");
        ColorB = Slider("BG/ColorB");
        textR = Value("BG/ColorR");
        textG = Value("BG/ColorG");
        textB = Value("BG/ColorB");
        front = Picture("BG/Hair/fronthair");
        frontlight = Picture("BG/Hair/fronthair/light");
        back = Picture("BG/Hair/backhair");
        backlight = Picture("BG/Hair/backhair/light");
        Hex = Node.Find("BG/Hex")?.GetComponent<InputField>();
        Hex?.AddValueChanged(HexChanged);
        ColorR.AddListener(ColorRChange);
        ColorG.AddListener(ColorGChange);
        ColorB.AddListener(ColorBChange);
        Node.FindOrThrow("BG/Yes").GetRequiredComponent<Button>().AddListener(Save);
        Node.FindOrThrow("BG/No").GetRequiredComponent<Button>().AddListener(Close);
    }

    /// <summary>A typed hex entry: a colour moves the sliders (and the preview), anything else is marked and moves nothing.</summary>
    private void HexChanged(string text)
    {
        if (ParseHex(text) is not { } hex)
        {
            MarkHex(bad: true);
            return;
        }

        var c = DollColours.Parse(hex)!.Value;
        showingHex = true;
        try
        {
            ColorR!.Value = c.R;
            ColorG!.Value = c.G;
            ColorB!.Value = c.B;
        }
        finally
        {
            showingHex = false;
        }

        MarkHex(bad: false);
    }

    private void MarkHex(bool bad)
    {
        HexIsBad = bad;
        if (Hex?.Node.GetComponent<Image>() is { IsGone: false } field)
        {
            field.Color = bad ? BadEntryTint : Color.White;
        }
    }

    private static string Channel(float value)
    {
        var v = Math.Round(Math.Round(value * 255.0, 4), MidpointRounding.ToEven);
        return ((int)Math.Clamp(v, 0, 255)).ToString("X2", CultureInfo.InvariantCulture);
    }

    /// <summary>The preview of the item worn in the named slot of a hair category; its node goes inactive when nothing is worn there.</summary>
    private static void Preview(Outfit? outfit, BigEquipType type, string slotKey, Image? picture, Image? light)
    {
        if (picture is null)
        {
            return;
        }

        var slot = CommonData.Instance.GetGlobalInt(slotKey);
        if (outfit?.WornIn(type, (short)slot) is { } row)
        {
            picture.Node.SetActive(true);
            picture.Sprite = DressSprites.Img(type, row.ID);
            if (light is not null)
            {
                light.Sprite = DressSprites.HairLight(type, row.ID);
            }
        }
        else
        {
            picture.Node.SetActive(false);
        }
    }

    private Slider Slider(string path) => Node.FindOrThrow(path).GetRequiredComponent<Slider>();

    private Label Value(string path) => Node.FindOrThrow(path + "/Value").GetRequiredComponent<Label>();

    private Image Picture(string path) => Node.FindOrThrow(path).GetRequiredComponent<Image>();
}
