using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Dice;

/// <summary>Cell 1, where every trip starts; landing only pulses it.</summary>
public sealed class DiceGridStart : DiceGridBase
{
    public const string TemplatePath = "Prefabs/Dice/GridItem/GridStart";

    public DiceGridStart(Node parentTransform, int id)
        : base(parentTransform, id, TemplatePath)
    {
    }
}
