using System.Numerics;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Dress;

/// <summary>
/// Keeps the studio's doll inside the space above the tabs: the doll stands at its node (its
/// feet) at <see cref="Scale"/>, smaller only when a wide window leaves less height than that.
/// </summary>
public sealed class DollFit : Behaviour
{
    /// <summary>Doll canvas pixels above the feet (the doll canvas is 768 tall, its origin 744 down).</summary>
    public const float DollHeight = 744f;

    private float lastHeight = -1f;

    /// <summary>The doll's scale when the window is tall enough.</summary>
    public float Scale { get; set; } = 1.2f;

    /// <summary>Room kept free above the doll's head, in canvas units.</summary>
    public float TopMargin { get; set; } = 24f;

    protected override void OnStart() => Fit();

    protected override void OnUpdate() => Fit();

    private void Fit()
    {
        var height = Node.Parent?.Rect.Height ?? 0f;
        if (height == lastHeight || height <= 0f)
        {
            return;
        }

        lastHeight = height;
        var room = height - Node.AnchoredPosition.Y - TopMargin;
        var s = Math.Clamp(room / DollHeight, 0.3f, Scale);
        Node.LocalScale = new Vector3(s, s, 1f);
    }
}
