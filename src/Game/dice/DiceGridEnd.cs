using CorvaneSea.Platform.Scene;
using CorvaneSea.Shell;

namespace CorvaneSea.Dice;

/// <summary>The last cell: opens the end reward, which pays out and sends the piece home.</summary>
public sealed class DiceGridEnd : DiceGridBase
{
    public const string TemplatePath = "Prefabs/Dice/GridItem/GridEnd";

    public DiceGridEnd(Node parentTransform, int id)
        : base(parentTransform, id, TemplatePath)
    {
    }

    public override void OnTrigger()
    {
        Pulse();
        PanelController.Instance.Open<EndRewardPanel>();
    }
}
