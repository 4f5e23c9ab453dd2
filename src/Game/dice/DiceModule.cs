using CorvaneSea.Shell;

namespace CorvaneSea.Dice;

/// <summary>What the dice subsystem offers: the hub the game starts on and the board.</summary>
public sealed class DiceModule : IGameModule
{
    public void Register(GameWiring wiring)
    {
        ArgumentNullException.ThrowIfNull(wiring);
        wiring.Screen<DiceStartPanel>(GameRoutes.Hub);
        wiring.Screen<DicePanel>(GameRoutes.Board);
    }
}
