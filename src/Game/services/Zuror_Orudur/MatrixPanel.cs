using CorvaneSea.Platform.UI;

namespace Zuror_Orudur;

/// <summary>
/// On the promotion panel's root: its own close button closes it whatever the table lists (and,
/// being a close button, so does the Escape key).
/// </summary>
public class MatrixPanel : CorvaneSea.Platform.Scene.Behaviour
{
    /// <summary>The panel's own close button.</summary>
    public const string CloseButton = "CloseButton";

    protected override void OnCreated() =>
        Node.FindOrThrow(CloseButton).GetRequiredComponent<Button>().AddListener(Close);

    private void Close()
    {
        if (MatrixManager.HasInstance && ReferenceEquals(MatrixManager.Instance.Panel, Node))
        {
            MatrixManager.Instance.ClosePanel();
        }
        else
        {
            Node.Destroy();
        }
    }
}
