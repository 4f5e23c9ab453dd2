/*
 * Stages the reward and top-up windows in a running game and saves a picture of them under
 * artifacts/rewards. The theory boots a fresh game per screen name, and the switch brings up that
 * window through the same panel opens and taps the other reward tests use. After the switch, time
 * moves on a little, the frame is captured and the screen name becomes the file name. The test
 * asserts just that a capture came back, so the look of a window is judged by eye.
 */
using CorvaneSea.Dice;
using CorvaneSea.Platform;

namespace CorvaneSea.Tests.Rewards;

/// <summary>Draws each reward and top-up window headless, with the shipped lottery and thumbnails, and keeps the pictures in artifacts/rewards for a look.</summary>
public sealed class RewardCaptures
{
    /// <summary>
    /// A name needs a matching case in the switch. There is no default branch, so a name without
    /// one would still pass and save a picture of the hub.
    /// </summary>
    public static TheoryData<string> Screens => new()
    {
        "dress_offer", "dress_turned", "dress_all", "end_reward", "ten_reward",
        "lucky_closed", "lucky_opened", "lucky_empty", "power_ads", "step_ads", "step_choice",
        "dress_none_left", "step_refused",
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheWindowIsDrawn(string screen)
    {
        // The counters go in through the callback because it runs ahead of the game's own boot, so
        // the windows find them already set.
        using var game = RewardGame.Boot(shippedThumbs: true, before: () =>
        {
            // A box costs 10 energy, so 7 is too little for one and 23 is enough.
            RewardGame.Dice.Energy = screen == "lucky_empty" ? 7 : 23;
            RewardGame.Dice.Appoint = 2;
            // The board has 30 cells, so from 27 three steps remain: the 2 picked for step_choice
            // is allowed, the 6 of step_refused is not.
            RewardGame.Dice.CurrentPos = 27;
            CorvaneSea.Data.CommonData.Instance.GameData.IsFirstDiceGame = false;
        });
        switch (screen)
        {
            case "dress_offer":
                game.Open<DiceSelectDressPanel>();
                break;
            case "dress_turned":
                game.Open<DiceSelectDressPanel>();
                game.Tap("Canvas/DiceSelectDressPanel/Box/item2");
                game.Game.Host.Frames(40);
                break;
            case "dress_all":
                game.Open<DiceSelectDressPanel>();
                game.Tap("Canvas/DiceSelectDressPanel/Box/item1");
                game.Game.Host.Frames(40);
                game.TapAndSettle("Canvas/DiceSelectDressPanel/Step3/AdsButton");
                break;
            case "end_reward":
                game.OpenBoard();
                game.Open<EndRewardPanel>();
                break;
            case "ten_reward":
                game.OpenBoard();
                game.Open<TenRawardPanel>();
                break;
            case "lucky_closed":
            case "lucky_empty":
                game.Open<LuckyPanel>();
                break;
            case "lucky_opened":
                game.Open<LuckyPanel>();
                game.Tap("Canvas/LuckyPanel/BG/Yes/OpenButton");
                game.Game.Advance(0.5);
                break;
            case "power_ads":
                game.OpenBoard();
                game.Open<AddPowerAdsPanel>();
                break;
            case "step_ads":
                game.OpenBoard();
                game.Open<AddappointAdsPanel>();
                break;
            case "dress_none_left":
                // The rows are swapped in before the window opens, since a window reads the
                // shipped file only when the table is empty. Two items cannot fill an offer of
                // three cards.
                RewardGame.SetLottery([(1, 1), (2, 1)]);
                game.Open<DiceSelectDressPanel>();
                game.Game.Advance(1.5); // past the toast
                game.Tap("Canvas/DiceSelectDressPanel/Box/item2");
                game.Game.Host.Frames(40);
                break;
            case "step_refused":
                game.OpenBoard();
                game.Tap("Canvas/DicePanel/BG/Step");
                game.Game.Host.Frame();
                // The choice is set on the panel directly because the button for 6 is disabled
                // this close to the end, and a tap on it would leave the choice at 0.
                CorvaneSea.Shell.PanelController.Instance.Get<AddappointPanel>()!.current = 6;
                game.Tap("Canvas/AddappointPanel/BG/YesButton");
                break;
            case "step_choice":
                game.OpenBoard();
                game.Tap("Canvas/DicePanel/BG/Step");
                game.Game.Host.Frame();
                game.Tap("Canvas/AddappointPanel/BG/Select/2");
                break;
        }

        game.Game.Advance(0.35);
        var rgb = game.Game.Engine.CaptureRgb24(out var w, out var h);
        Assert.NotNull(rgb);
        var dir = Path.Combine(RepositoryRoot(), "artifacts", "rewards");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, screen + ".png"), Engine.EncodePng(rgb!, w, h));
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries towards the drive root and stops at the first folder
        // holding the solution. Without one, the pictures land beside the binaries.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CorvaneSea.sln")))
            {
                return dir.FullName;
            }
        }

        return AppContext.BaseDirectory;
    }
}
