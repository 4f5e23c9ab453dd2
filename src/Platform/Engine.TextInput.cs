using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform;

public sealed partial class Engine
{
    /// <summary>
    /// Where the caret of the field being edited is, in window pixels (origin top left, y down):
    /// the rectangle a backend hands the system so that an input method's candidate list opens at
    /// the field. Null while no field is being edited.
    /// </summary>
    public RectI? TextInputRect()
    {
        if (Pointer.Focused is not Component { IsGone: false } field || Pointer.Focused.CaretCanvasRect is not { } caret)
        {
            return null;
        }

        var root = field.Node;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        // Canvas y grows upward, window y downward: the canvas rectangle's top is its larger y.
        var topLeft = Scene.CanvasToScreen(new System.Numerics.Vector2(caret.X, caret.Y + caret.Height), root);
        var bottomRight = Scene.CanvasToScreen(new System.Numerics.Vector2(caret.X + caret.Width, caret.Y), root);
        var x = (int)MathF.Floor(topLeft.X);
        var y = (int)MathF.Floor(topLeft.Y);
        return new RectI(x, y, Math.Max(1, (int)MathF.Ceiling(bottomRight.X) - x), Math.Max(1, (int)MathF.Ceiling(bottomRight.Y) - y));
    }
}
