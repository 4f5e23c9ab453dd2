using CorvaneSea.Data;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Shell;

namespace CorvaneSea.Dice;

/// <summary>An energy cell: coins burst out of it and fly to the energy bar, and the energy grows.</summary>
public abstract class DiceGridEnergy : DiceGridBase
{
    /// <summary>Coins of one burst.</summary>
    public const int BurstCount = 10;

    /// <summary>The cell node, where the coins start.</summary>
    public Node tr;

    protected DiceGridEnergy(Node parentTransform, int id, string templatePath)
        : base(parentTransform, id, templatePath)
    {
        tr = parentTransform;
    }

    /// <summary>Energy one landing grants.</summary>
    protected abstract int Gain { get; }

    public override void OnTrigger()
    {
        Pulse();
        UICurrentcyCollect._instance?.BoombToCollectCurrency(BurstCount, tr);
        DiceData.Instance.GameDatas.Energy += Gain;
    }
}
