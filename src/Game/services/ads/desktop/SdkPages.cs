using CorvaneSea.Data;
using CorvaneSea.Platform.Layout;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Services.Ads.Desktop;

/// <summary>Builds the desktop stand-in's pages, each an independent root drawn above the game.</summary>
public static class SdkPages
{
    public const string VideoTemplate = "Windows/AdsVideo";

    public const string DocumentTemplate = "Windows/Sdk/SdkDocument";

    public const string NoticeTemplate = "Windows/Sdk/SdkNotice";

    public const string BannerTemplate = "Windows/Sdk/SdkBanner";

    public const string PrivacyPolicyText = "Docs/PrivacyPolicy";

    public const string UserAgreementText = "Docs/UserAgreement";

    /// <summary>Banner position that puts the strip at the top of the window; every other one is the bottom.</summary>
    public const int TopBannerPosition = 1;

    public static AdsVideoOverlay OpenVideo(float seconds)
    {
        var video = Open(VideoTemplate).GetRequiredComponent<AdsVideoOverlay>();
        video.Seconds = seconds;
        return video;
    }

    /// <summary>
    /// A scrollable text page in the game's language: the title (a text id) on the ribbon, the
    /// text from a built-in resource (its English form has "_English" after the name).
    /// </summary>
    public static SdkOverlay OpenDocument(int titleId, string textResource)
    {
        var root = Open(DocumentTemplate);
        var title = root.FindOrThrow("Window/Ribbon/Title").GetRequiredComponent<Label>();
        title.Text = LanguageManager.Instance.GetText(titleId);
        title.TextId = titleId;
        root.FindOrThrow("Window/Scroll/Viewport/Content").GetRequiredComponent<Label>().Text =
            Engine.Current.Resources.LoadText(DocumentFor(textResource, LanguageManager.Instance.Language)).Trim();
        return root.GetRequiredComponent<SdkOverlay>();
    }

    /// <summary>The resource of a document in a game language.</summary>
    public static string DocumentFor(string textResource, string language) =>
        language == LanguageManager.English ? textResource + "_English" : textResource;

    /// <summary>A small closable notice.</summary>
    public static SdkOverlay OpenNotice(string text)
    {
        var root = Open(NoticeTemplate);
        root.FindOrThrow("Window/Text").GetRequiredComponent<Label>().Text = text;
        return root.GetRequiredComponent<SdkOverlay>();
    }

    /// <summary>The banner strip at the bottom (or, for position 1, the top) of the window.</summary>
    public static Node OpenBanner(int pos)
    {
        var root = Open(BannerTemplate);
        if (pos == TopBannerPosition)
        {
            var strip = root.FindOrThrow("Strip");
            strip.AnchorMin = new System.Numerics.Vector2(0, 1);
            strip.AnchorMax = new System.Numerics.Vector2(1, 1);
            strip.Pivot = new System.Numerics.Vector2(0.5f, 1);
        }

        return root;
    }

    private static Node Open(string template)
    {
        var engine = Engine.Current;
        var root = engine.Templates.Instantiate(template, null);
        root.SetAsLastSibling();
        FollowGameCanvas(engine, root);
        return root;
    }

    /// <summary>
    /// An overlay lays out as the game's canvas does (height-matched on a tablet), so in a window
    /// wider than the design it covers the same column as the game, not a narrower one.
    /// </summary>
    internal static void FollowGameCanvas(Engine engine, Node overlay)
    {
        if (overlay.GetComponent<CanvasScaler>() is not { } own)
        {
            return;
        }

        foreach (var r in engine.Scene.Roots)
        {
            if (!ReferenceEquals(r, overlay) && r.GetComponent<CanvasScaler>() is { } main)
            {
                own.MatchWidthOrHeight = main.MatchWidthOrHeight;
                return;
            }
        }
    }
}
