using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.UI;

/// <summary>Clips the drawing and the pointer hits of the subtree to this node's rect (its screen bounds).</summary>
public sealed class RectMask : Component
{
}
