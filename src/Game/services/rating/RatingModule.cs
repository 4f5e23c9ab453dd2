using CorvaneSea.Shell;

namespace CorvaneSea.Services.Rating;

/// <summary>
/// What the rating service offers: its answers to a saved character (the prompt, when due) and to
/// the player's return from the store page (the thank-you window, which grants the rating suit).
/// </summary>
public sealed class RatingModule : IGameModule
{
    public void Register(GameWiring wiring)
    {
        ArgumentNullException.ThrowIfNull(wiring);
        wiring.OnRoleSaved(() => RatePrompt.Instance.OnRoleSaved());
        wiring.OnReturnedFromStore(() => PanelController.Instance.Open<RateAwardPanel>());
    }
}
