using System.Numerics;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Room;

/// <summary>The side bar: collapsing it, the music switch and the clear-all question's texts.</summary>
public partial class RoomPanel
{
    public static readonly Vector2 FlexExpanded = new(88.8f, 738.4f);
    public static readonly Vector2 FlexCollapsed = new(88.8f, 88.8f);

    /// <summary>How far the room moves down while the side bar is collapsed.</summary>
    public static readonly Vector2 ContentCollapsed = new(0f, -230f);

    /// <summary>Collapses the side bar, or expands it again.</summary>
    public void Flex()
    {
        flexState = !flexState;
        var expanded = !flexState;
        Flex1!.Enabled = expanded;
        Flex2!.Enabled = !expanded;
        FliexTransform!.AnchoredPosition = expanded ? FlexExpanded : FlexCollapsed;
        Content!.AnchoredPosition = expanded ? Vector2.Zero : ContentCollapsed;
        FollowContent();
        Helper.SetActive(UI, expanded);

        // The folded toggle sits where the banner strip is: the banner steps aside while the bar is folded.
        var ads = Services.Ads.AdsController.Instance.AdsInstance;
        if (expanded)
        {
            ads?.ShowBanner(2);
        }
        else
        {
            ads?.HideBanner();
        }
    }

    /// <summary>Turns the music off or on; the mark shows while it is off.</summary>
    public void SetBGSwitch()
    {
        var data = CommonData.Instance.GameData;
        data.MusicSwitch = !data.MusicSwitch;
        MusicDis!.SetActive(!data.MusicSwitch);
    }

    /// <summary>The clear-all question and its two answers.</summary>
    public void InitText()
    {
        var root = panelTransform!;
        var texts = LanguageManager.Instance;
        root.FindOrThrow("UI/DeleteTip/bg/Text").GetRequiredComponent<Label>().Text = texts.GetText(10015);
        root.FindOrThrow("UI/DeleteTip/bg/No/Text").GetRequiredComponent<Label>().Text = texts.GetText(10019);
        root.FindOrThrow("UI/DeleteTip/bg/Yes/Text").GetRequiredComponent<Label>().Text = texts.GetText(10018);
    }
}
