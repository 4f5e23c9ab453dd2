/*
 * Gives the landing in DiceGridEnergy its prefab and a gain of 1; pulse, coins and crediting are
 * inherited.
 */
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Dice;

/// <summary>One energy.</summary>
public sealed class DiceGridOne : DiceGridEnergy
{
    public const string TemplatePath = "Prefabs/Dice/GridItem/GridPowerOne";

    public DiceGridOne(Node parentTransform, int id)
        : base(parentTransform, id, TemplatePath)
    {
    }

    protected override int Gain => 1;
}
