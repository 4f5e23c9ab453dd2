using CorvaneSea.Core;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Tween;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Shell;

/// <summary>
/// A screen, window or toast. The controller creates the behaviour, calls <see cref="OnInit"/>
/// (the panel names its template and settings), builds the template (<see cref="Init"/>), calls
/// <see cref="Inited"/> (find nodes, wire buttons), then on every open <see cref="OnShow"/> and
/// <see cref="OpenAnimation"/>; closing runs <see cref="CloseAnimation"/> and the cache policy.
/// </summary>
public abstract class PanelBase : Behaviour
{
    /// <summary>Seconds the cached panel waits after a close before it is destroyed.</summary>
    public const float CacheSeconds = 5f;

    /// <summary>Resource path of the screen template ("Panel/DicePanel/DiceStartPanel").</summary>
    public string PanelPath = string.Empty;

    /// <summary>The instantiated screen template.</summary>
    public Node? panelTransform;

    /// <summary>The visibility group on the template's root.</summary>
    public VisibilityGroup? canvasGroup;

    public CacheType cacheType = CacheType.RealTime;

    public PanelOrder panelOrder = PanelOrder.Canvas;

    /// <summary>Set while a closed panel stays hidden.</summary>
    public bool isCaching;

    /// <summary>Open this panel behind the loading screen.</summary>
    public bool isLoading;

    /// <summary>
    /// An opaque full screen (the studio, the room, the board, the loading cover): while it shows,
    /// every panel drawn beneath it is covered (see <see cref="PanelController.UpdateCover"/>).
    /// </summary>
    public bool coversScreen;

    /// <summary>Open and not fading or hidden in the cache: on screen for the player.</summary>
    public bool IsShown => !isCaching && panelTransform is { IsDestroyed: false, ActiveInHierarchy: true } && canvasGroup is { Alpha: >= 1f };

    /// <summary>A window over a screen (it opens and closes with a sound); screens and toasts are not.</summary>
    public virtual bool IsWindow => panelOrder == PanelOrder.CanvasWindows;

    /// <summary>The sound of every open: a window's (a reward window has its fanfare); screens and toasts open silently.</summary>
    public virtual string? OpenSound => IsWindow ? SoundName.Open : null;

    /// <summary>The sound of every close: a window's.</summary>
    public virtual string? CloseSound => IsWindow ? SoundName.Close : null;

    /// <summary>The name the controller registers this panel under: its class's plain name.</summary>
    public string PanelName => GetType().Name;

    public virtual void OpenAnimation()
    {
        OnShowing();
        panelTransform?.SetAsLastSibling();
        Helper.SetActive(canvasGroup, true);
        OnShowed();
        PanelController.Instance.UpdateCover();
    }

    public virtual void CloseAnimation()
    {
        OnClosing();
        Helper.SetActive(canvasGroup, false);
        OnClosed();
        DestroyThisPanelObj();
        PanelController.Instance.UpdateCover();
    }

    public virtual void OnInit()
    {
    }

    public virtual void Inited()
    {
    }

    /// <summary>Runs on every open with that open's parameters.</summary>
    public virtual void OnShow(params object?[] parameters)
    {
    }

    public virtual void OnShowing()
    {
    }

    public virtual void OnShowed()
    {
    }

    public virtual void OnClosing()
    {
    }

    public virtual void OnClosed()
    {
    }

    /// <summary>
    /// Forgets the panel and destroys its screen and behaviour, then lets go of unused pictures.
    /// Panels that subscribed to events override it, call this first and then unsubscribe.
    /// </summary>
    public virtual void Destroy(PanelBase panel, string name)
    {
        ArgumentNullException.ThrowIfNull(panel);
        PanelController.Instance.panels.Remove(name);
        panel.panelTransform?.Destroy();
        panel.CancelInvoke();
        panel.Node.Destroy();
        PanelController.Instance.UpdateCover();
        Engine.ReleaseUnusedAssets();
    }

    /// <summary>Builds the template at <see cref="PanelPath"/> from built-in resources.</summary>
    public void Init()
    {
        panelTransform = Engine.Templates.Instantiate(PanelPath, null);
        canvasGroup = panelTransform.GetComponent<VisibilityGroup>() ?? panelTransform.AddComponent<VisibilityGroup>();
    }

    /// <summary>Closes this panel through the controller.</summary>
    public void Close() => PanelController.Instance.Close(PanelName);

    public void DestroyThisPanelObj()
    {
        if (!PanelController.Instance.panels.TryGetValue(PanelName, out var panel))
        {
            return;
        }

        switch (cacheType)
        {
            case CacheType.RealTime:
                Destroy(panel, PanelName);
                break;
            case CacheType.Cache:
                isCaching = true;
                Invoke(nameof(WaitCaching), WaitCaching, CacheSeconds);
                break;
            case CacheType.Always:
                isCaching = true;
                break;
        }
    }

    public void WaitCaching()
    {
        if (isCaching && PanelController.Instance.panels.TryGetValue(PanelName, out var panel))
        {
            Destroy(panel, PanelName);
        }
    }
}
