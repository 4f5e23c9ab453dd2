/*
 * Adds 3 energy through the inherited OnTrigger, while the coin burst stays at BurstCount whatever
 * the gain.
 */
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Dice;

/// <summary>Three energy.</summary>
public sealed class DiceGridThree : DiceGridEnergy
{
    public const string TemplatePath = "Prefabs/Dice/GridItem/GridPowerThree";

    public DiceGridThree(Node parentTransform, int id)
        : base(parentTransform, id, TemplatePath)
    {
    }

    protected override int Gain => 3;
}
