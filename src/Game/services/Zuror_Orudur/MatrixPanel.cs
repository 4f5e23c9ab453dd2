using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.UI;

namespace Zuror_Orudur;

/// <summary>On the promotion panel's root: its own close button and the Escape key close it, whatever the table lists.</summary>
public class MatrixPanel : CorvaneSea.Platform.Scene.Behaviour
{
    protected override void OnCreated()
    {
        Node.FindOrThrow("CloseBtn").GetRequiredComponent<Button>().AddListener(Close);
        Engine.KeyPressed += OnKeyPressed;
    }

    protected override void OnDestroyed() => Engine.KeyPressed -= OnKeyPressed;

    private void OnKeyPressed(Key key, KeyModifiers modifiers)
    {
        if (key == Key.Escape && !IsGone && !Node.IsDestroyed)
        {
            Close();
        }
    }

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
