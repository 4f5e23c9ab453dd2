using CorvaneSea.Shell;

namespace CorvaneSea.Dice;

/// <summary>A board window (being built).</summary>
public sealed class TenRawardPanel : PanelBase
{
    public override void OnInit()
    {
        base.OnInit();
        PanelPath = "Windows/TenRawardPanel";
    }
}
