using CorvaneSea.Shell;

namespace CorvaneSea.Dice;

/// <summary>A board window (being built).</summary>
public sealed class DiceSelectDressPanel : PanelBase
{
    public override void OnInit()
    {
        base.OnInit();
        PanelPath = "Windows/DiceSelectDressPanel";
    }
}
