using CorvaneSea.Platform.UI;

namespace CorvaneSea.Core;

public static partial class Helper
{
    /// <summary>Shows a visibility group (alpha 1, takes input and hits) or hides it (alpha 0, neither).</summary>
    public static void SetActive(VisibilityGroup? group, bool show)
    {
        if (group is null)
        {
            return;
        }

        group.Alpha = show ? 1f : 0f;
        group.Interactable = show;
        group.BlocksRaycasts = show;
    }
}
