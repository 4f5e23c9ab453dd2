/*
 * Ties the prompt's four buttons to three answers. A click closes the window first and then hands
 * the answer to the prompt, which stores it or opens the store.
 */
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Services.Rating;

/// <summary>The rating prompt: rate now (to the store), later, or never; the choice goes to <see cref="RatePrompt"/>.</summary>
public class RatePanel : PanelBase
{
    public override void OnInit()
    {
        PanelPath = AssetsPath.RatePanel;
        panelOrder = PanelOrder.CanvasWindows;
        cacheType = CacheType.RealTime;
    }

    public override void Inited()
    {
        Wire("BG/RateButton", RatePrompt.RateChoice.Rate);
        Wire("BG/LaterButton", RatePrompt.RateChoice.Later);
        Wire("BG/NeverButton", RatePrompt.RateChoice.Never);
        // Closing counts as an answer: at the first ask it postpones to the sixth character, at
        // the second it ends the asking.
        Wire("BG/CloseButton", RatePrompt.RateChoice.Later);
    }

    private void Wire(string path, RatePrompt.RateChoice choice) =>
        panelTransform!.FindOrThrow(path).GetRequiredComponent<Button>().AddListener(() =>
        {
            Close();
            RatePrompt.Instance.Choose(choice);
        });
}
