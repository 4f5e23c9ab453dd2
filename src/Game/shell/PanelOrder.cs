namespace CorvaneSea.Shell;

/// <summary>The drawing layer of a panel; each is a child node of "CanvasRoot" of the same name.</summary>
public enum PanelOrder
{
    /// <summary>Full screens and most windows.</summary>
    Canvas = 0,
    CanvasEffect = 1,
    CanvasWindows = 2,

    /// <summary>Toasts, the loading screen and the rating reward.</summary>
    CanvasTips = 3,
}
