using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Dice;

/// <summary>Turns the portal ring while the portal is shown.</summary>
public sealed class PortalSpin : Behaviour
{
    /// <summary>Degrees a second; negative turns clockwise.</summary>
    public float speed = -240f;

    protected override void OnUpdate() => Node.RotationZ += speed * Time.DeltaTime;
}
