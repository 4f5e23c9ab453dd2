using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Shell;

namespace CorvaneSea.Services.Rating;

/// <summary>
/// When to ask for a rating: once the player has saved their third character, and, after
/// "later", once more from the sixth; "never" and "rate now" end the asking. The game calls
/// <see cref="OnRoleSaved"/> after every successful save; the answer is kept in the preference store.
/// </summary>
public class RatePrompt : SingleTon<RatePrompt>
{
    /// <summary>Preference key of the prompt's state (a <see cref="PromptState"/> value).</summary>
    public const string StateKey = "RatePromptState";

    /// <summary>Characters saved before the first ask.</summary>
    public const int FirstAskAt = 3;

    /// <summary>Characters saved before asking again after "later".</summary>
    public const int SecondAskAt = 6;

    /// <summary>What the player answered so far.</summary>
    public enum PromptState
    {
        NotAsked = 0,
        Later = 1,
        Done = 2,
    }

    /// <summary>The prompt's three answers.</summary>
    public enum RateChoice
    {
        Rate,
        Later,
        Never,
    }

    public static PromptState State
    {
        get => (PromptState)Math.Clamp(PrefsData.Instance.GetInt(StateKey, 0), 0, 2);
        private set => PrefsData.Instance.SetInt(StateKey, (int)value);
    }

    /// <summary>The rating service's answer to each successful save of a character (see <see cref="RatingModule"/>); opens the prompt when it is due.</summary>
    public void OnRoleSaved()
    {
        if (IsDue(State, CommonData.Instance.GameData.BodySaveSum))
        {
            PanelController.Instance.Open<RatePanel>();
        }
    }

    /// <summary>True when a prompt should open with this state after this many characters.</summary>
    public static bool IsDue(PromptState state, int charactersSaved) => state switch
    {
        PromptState.NotAsked => charactersSaved >= FirstAskAt,
        PromptState.Later => charactersSaved >= SecondAskAt,
        _ => false,
    };

    /// <summary>Applies the player's answer: rating sends them to the store and marks the way back for the reward.</summary>
    public void Choose(RateChoice choice)
    {
        switch (choice)
        {
            case RateChoice.Rate:
                // A store page that could not be opened leaves the question open for a later save.
                if (AppStorePage.OpenAppStore())
                {
                    State = PromptState.Done;
                    if (GameLanuch._instance is { IsGone: false } launch)
                    {
                        launch.isToStore = true;
                    }
                }

                break;
            case RateChoice.Later:
                // "Later" at the second ask ends the asking too.
                State = State == PromptState.NotAsked ? PromptState.Later : PromptState.Done;
                break;
            default:
                State = PromptState.Done;
                break;
        }
    }
}
