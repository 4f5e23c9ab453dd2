using CorvaneSea.Shell;

namespace CorvaneSea.Dice;

/// <summary>A board window (being built).</summary>
public sealed class LuckyPanel : PanelBase
{
    public override void OnInit()
    {
        base.OnInit();
        PanelPath = "Panel/DicePanel/LuckyPanel";
    }
}
