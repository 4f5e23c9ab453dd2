/*
 * Derives from DiceGridBase directly, so landing credits no energy and bursts no coins here.
 */
using CorvaneSea.Platform.Scene;
using CorvaneSea.Shell;

namespace CorvaneSea.Dice;

/// <summary>The big energy cell: opens the ten-energy reward window.</summary>
public sealed class DiceGridTen : DiceGridBase
{
    public const string TemplatePath = "Prefabs/Dice/GridItem/GridPowerTen";

    public DiceGridTen(Node parentTransform, int id)
        : base(parentTransform, id, TemplatePath)
    {
    }

    public override void OnTrigger()
    {
        Pulse();
        // The cell only opens the window; Gain and BurstCount play no part.
        PanelController.Instance.Open<TenRawardPanel>();
    }
}
