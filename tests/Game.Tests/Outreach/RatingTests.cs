/*
 * Plays the rating flow from a saved character to the reward, moving time and window focus through
 * the test host. The prompt decides from the number of saved characters and its own state, and
 * agreeing to rate opens the store page and sets a flag on the running game. When focus returns
 * after a long enough absence, that flag is traded for a suit and a reward window. Several tests
 * set the flag or the save count directly to start in the middle of this path.
 */
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform.Storage;
using CorvaneSea.Services.Rating;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Outreach;

/// <summary>The rating road: the prompt after the third character, the store page, and the reward on the way back.</summary>
public sealed class RatingTests
{
    private const string StoreUrl = "https://store.example.com/apps/details?id=com.corvane.sea";

    /// <summary>
    /// Open windows are kept under their type name, so the presence of the key tells whether the
    /// window is up.
    /// </summary>
    private static bool RewardShown => PanelController.Instance.panels.ContainsKey(nameof(RateAwardPanel));

    private static bool PromptShown => PanelController.Instance.panels.ContainsKey(nameof(RatePanel));

    /// <summary>
    /// The suit's ID is looked up by key in the game's global data, so these tests follow the table
    /// instead of repeating a number.
    /// </summary>
    private static int RewardSuit => CommonData.Instance.GetGlobalInt(RateAwardPanel.RewardKey);

    /// <summary>Leaves the game for <paramref name="seconds"/> of real time and comes back.</summary>
    private static void AwayFor(GameHost game, double seconds)
    {
        // The time has to pass between losing and regaining focus, because the absence is measured
        // from the loss and judged on the return.
        game.Host.SetFocus(false);
        game.Advance(seconds);
        game.Host.SetFocus(true);
    }

    [Fact]
    public void ComingBackFromTheStoreGrantsTheSuitOnceAfterFiveSecondsAway()
    {
        using var game = new GameHost().Boot();
        // Setting the flag by hand skips the prompt and the store page. It has to follow the boot,
        // which provides the instance.
        GameLanuch._instance!.isToStore = true;

        // 4.9 s, then 3 s: each absence is measured from its own focus loss, so neither counts.
        AwayFor(game, 4.9);
        Assert.False(RewardShown);
        Assert.True(GameLanuch._instance.isToStore);
        AwayFor(game, 3);
        Assert.False(RewardShown);
        // Summed, the two absences would make 7.9 s and pass the limit, so an empty result here
        // shows that they are not added up.
        Assert.DoesNotContain(RewardSuit, PrefsData.Instance.GetIntList(ConstClass.ShopSuit));

        AwayFor(game, 5);
        Assert.True(RewardShown);
        // The flag is cleared together with the grant, which is why the 6 s absence further down
        // brings nothing more.
        Assert.False(GameLanuch._instance.isToStore);
        Assert.Equal([RewardSuit], PrefsData.Instance.GetIntList(ConstClass.ShopSuit));
        // The suit has to reach both the stored shop list and the game data already loaded, so
        // both are checked.
        Assert.Contains(RewardSuit, CommonData.Instance.GameData.GetDressSuit());

        game.Tap("CanvasTips/RateAwardPanel/BG/YesButton");
        Assert.False(RewardShown);
        AwayFor(game, 6);
        Assert.False(RewardShown);
        Assert.Equal([RewardSuit], PrefsData.Instance.GetIntList(ConstClass.ShopSuit));
    }

    [Fact]
    public void TheSuitIsOnDiskWhileTheRewardWindowIsStillShowing()
    {
        using var game = new GameHost().Boot();
        GameLanuch._instance!.isToStore = true;
        AwayFor(game, 5);
        Assert.True(RewardShown);

        // Read the store file as a new run would after the process was killed here.
        var onDisk = new PreferenceStore(game.DataDir);
        // A list with a single ID is stored as just that number, so the raw string can be compared
        // with the ID's text.
        Assert.Equal(RewardSuit.ToString(System.Globalization.CultureInfo.InvariantCulture), onDisk.GetString(ConstClass.ShopSuit));
        Assert.Equal("星光套装", game.Find("CanvasTips/RateAwardPanel/BG/SuitName").GetComponent<Platform.UI.Label>()!.Text);
    }

    /// <summary>
    /// Position n - 1 of the array tells whether the prompt is up after save n. Later gives true at
    /// positions 2 and 5, so after saves 3 and 6; Never gives it after save 3 alone.
    /// </summary>
    [Theory]
    [InlineData("Later", new[] { false, false, true, false, false, true, false })]
    [InlineData("Never", new[] { false, false, true, false, false, false, false })]
    public void ThePromptComesAfterTheThirdCharacterAndLaterAsksAgainAfterTheSixth(string answer, bool[] promptAfterSave)
    {
        using var game = new GameHost().Boot();
        for (var save = 1; save <= promptAfterSave.Length; save++)
        {
            // The count must be set before the notice below, since the prompt decides from it.
            CommonData.Instance.GameData.BodySaveSum = save;
            // The studio tells the game's wiring after each save; the rating service answers.
            GameWiring.Current.RoleSaved();
            Assert.True(promptAfterSave[save - 1] == PromptShown, "after save " + save);
            if (PromptShown)
            {
                // Answering closes the prompt. Left open, it would still count as shown after the
                // next save and upset the expected row.
                game.Tap("CanvasWindows/RatePanel/BG/" + answer + "Button");
                Assert.False(PromptShown);
            }
        }

        // Both answers end in the same state: Never at the first prompt, Later once the second has
        // been answered.
        Assert.Equal(RatePrompt.PromptState.Done, RatePrompt.State);
        Assert.Empty(game.Host.PlatformServices.OpenedUrls);
        Assert.False(GameLanuch._instance!.isToStore);
    }

    [Fact]
    public void RatingNowOpensTheStorePageAndMarksTheWayBack()
    {
        using var game = new GameHost().Boot();
        CommonData.Instance.GameData.BodySaveSum = 3;
        RatePrompt.Instance.OnRoleSaved();
        game.Tap("CanvasWindows/RatePanel/BG/RateButton");

        Assert.Equal([new Uri(StoreUrl)], game.Host.PlatformServices.OpenedUrls);
        Assert.True(GameLanuch._instance!.isToStore);
        Assert.Equal(RatePrompt.PromptState.Done, RatePrompt.State);
        // Six is the count at which Later is asked again, so no prompt here shows that rating has
        // ended the asking.
        CommonData.Instance.GameData.BodySaveSum = 6;
        RatePrompt.Instance.OnRoleSaved();
        Assert.False(PromptShown);

        // The flag was set by the button itself this time, so this joins both halves of the flow.
        AwayFor(game, 30);
        Assert.True(RewardShown);
    }

    /// <summary>
    /// The rows are a local file, a scheme other than the web's, and text that is no address at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("market://details")]
    [InlineData("not an address")]
    public void AStoreAddressThatIsNotWebIsRefusedAndTheRewardIsNotArmed(string details)
    {
        using var game = new GameHost().Boot();
        // The loaded table row is changed in memory, and before the tap, because the button's
        // handler takes the address from there.
        CommonData.Instance.GlobalTable[AppStorePage.StoreDetailsKey].param1 = details;
        CommonData.Instance.GameData.BodySaveSum = 3;
        RatePrompt.Instance.OnRoleSaved();
        game.Tap("CanvasWindows/RatePanel/BG/RateButton");

        Assert.Empty(game.Host.PlatformServices.OpenedUrls);
        Assert.False(GameLanuch._instance!.isToStore);
        // The state is still the one from before the prompt, so a refused address does not count
        // as having rated.
        Assert.Equal(RatePrompt.PromptState.NotAsked, RatePrompt.State);
    }
}
