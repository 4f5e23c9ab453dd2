using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Services.Ads.Desktop;

/// <summary>A desktop stand-in page drawn above every panel layer; any of its close buttons removes it.</summary>
public class SdkOverlay : Behaviour
{
    /// <summary>Sort order of the overlays' canvases: above every panel layer and above the banner.</summary>
    public const int OverlaySortOrder = 1000;

    /// <summary>The buttons that close the page (set by the template).</summary>
    public List<Button> closeButtons = [];

    /// <summary>Raised once when the page is closed by the player.</summary>
    public event Action? Closed;

    /// <summary>True once the page was closed or finished.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Closes the page as the player's close button does.</summary>
    public void Close()
    {
        if (!Finish())
        {
            return;
        }

        Closed?.Invoke();
    }

    protected override void OnCreated()
    {
        foreach (var b in closeButtons)
        {
            b.AddListener(Close);
        }
    }

    /// <summary>Removes the page; false when it was already gone.</summary>
    protected bool Finish()
    {
        if (IsClosed)
        {
            return false;
        }

        IsClosed = true;
        Node.Destroy();
        return true;
    }
}
