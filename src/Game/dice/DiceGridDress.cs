/*
 * Builds the dress cell through the base constructor, which also registers it in the board's cell
 * list.
 */
using CorvaneSea.Platform.Scene;
using CorvaneSea.Shell;

namespace CorvaneSea.Dice;

/// <summary>The dress cell: opens the three-card clothing draw.</summary>
public sealed class DiceGridDress : DiceGridBase
{
    public const string TemplatePath = "Prefabs/Dice/GridItem/GridDress";

    public DiceGridDress(Node parentTransform, int id)
        : base(parentTransform, id, TemplatePath)
    {
    }

    public override void OnTrigger()
    {
        // This override replaces the default landing action, so the pulse must be started here.
        Pulse();
        PanelController.Instance.Open<DiceSelectDressPanel>();
    }
}
