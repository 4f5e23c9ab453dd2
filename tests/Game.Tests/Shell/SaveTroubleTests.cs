using CorvaneSea.Data;
using CorvaneSea.Dice;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Shell;

/// <summary>Writes that keep failing (a full disk): the player is told once, and the game plays on with what it keeps in memory.</summary>
public sealed class SaveTroubleTests
{
    [Fact]
    public void A_full_disk_is_told_once_in_a_toast_and_the_game_plays_on()
    {
        using var game = new GameHost().Boot();
        var tries = 0;
        game.Engine.Prefs.Writer = (_, _) =>
        {
            tries++;
            throw new IOException("No space left on device");
        };
        PrefsData.Instance.SetInt("TaskNO1", 1);
        game.Advance(0.5);
        Assert.Equal(LanguageManager.Instance.GetText(SaveTroubleToast.TextId), game.Toast());

        game.Tap("Canvas/DiceStartPanel/BG/ToDice");
        game.Advance(70);
        Assert.NotNull(PanelController.Instance.Get<DicePanel>());
        Assert.InRange(tries, 5, 9);
        Assert.Equal(1, PrefsData.Instance.GetInt("TaskNO1", 0));
        Assert.Null(game.Toast());
    }
}
