/*
 * Boots a game with a chosen energy and language, then checks the hub through its scene nodes: the
 * lucky-box count and badge, the consent tick that guards the start button, and the title picture.
 * The tests go through BootWithEnergy and then act by taps or by writing the energy, so the hub's
 * own listeners must carry each change to the screen. Energy, event listeners and open panels live
 * in static singletons, which is why the boot order and the clearing of listeners matter.
 */
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Dice;
using CorvaneSea.Platform.Tween;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Hub;

/// <summary>The hub as the player meets it: the lucky-box badge, the consent tick and its toast.</summary>
public sealed class HubTests
{
    private const string Hub = "Canvas/DiceStartPanel/";

    /// <summary>
    /// Energy is written before Boot, so the hub's first display already has it. Clearing the event
    /// centre, also before Boot, leaves only listeners added during the boot, which the count of
    /// one in the closing test relies on.
    /// </summary>
    private static GameHost BootWithEnergy(int energy, string language = "zh-CN")
    {
        var game = new GameHost(language: language);
        DiceData.Instance.GameDatas.Energy = energy;
        EventCenter.Clear();
        return game.Boot();
    }

    private static string BoxCount(GameHost game) => game.Find(Hub + "BG/ToLucky/Point/Text").GetComponent<Label>()!.Text;

    /// <summary>
    /// A box costs ten energy and the count rounds down: 9 gives 0, 10 gives 1 and 25 gives 2. The
    /// badge and the tween on the button go with a count above zero.
    /// </summary>
    [Theory]
    [InlineData(9, "0", false)]
    [InlineData(10, "1", true)]
    [InlineData(25, "2", true)]
    public void TheBadgeShowsTheBoxesTheEnergyBuys(int energy, string boxes, bool badge)
    {
        using var game = BootWithEnergy(energy);
        Assert.Equal(boxes, BoxCount(game));
        Assert.Equal(badge, game.Find(Hub + "BG/ToLucky/Point").ActiveSelf);
        Assert.Equal(badge, game.Engine.Tweens.IsTweening(game.Find(Hub + "BG/ToLucky")));
    }

    [Fact]
    public void SpendingEnergyUpdatesTheHubAtOnce()
    {
        using var game = BootWithEnergy(10);
        var lucky = game.Find(Hub + "BG/ToLucky");
        DiceData.Instance.GameDatas.Energy = 0;
        Assert.Equal("0", BoxCount(game));
        Assert.False(game.Find(Hub + "BG/ToLucky/Point").ActiveSelf);
        Assert.False(game.Engine.Tweens.IsTweening(lucky));

        DiceData.Instance.GameDatas.Energy = 30;
        Assert.Equal("3", BoxCount(game));
        Assert.True(game.Find(Hub + "BG/ToLucky/Point").ActiveSelf);
        // Exactly one tween after stopping and starting again: a refresh must not stack a second
        // one on the same node.
        Assert.Equal(1, game.Engine.Tweens.CountFor(lucky));
    }

    [Fact]
    public void StartingWithoutTheTickIsRefusedWithTheToast()
    {
        using var game = BootWithEnergy(0);
        Assert.False(game.Find(Hub + "Vosk/Check/Image").ActiveSelf);
        game.Tap(Hub + "BG/Start");
        game.Host.Frame();
        Assert.Equal("请勾选同意下方的《用户协议》和《隐私政策声明》即可进入游戏", game.Find("CanvasTips/Toast/Text").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void TheTickTogglesAndLetsThePlayerPastTheRefusal()
    {
        using var game = BootWithEnergy(0);
        game.Tap(Hub + "Vosk/Check");
        Assert.True(game.Find(Hub + "Vosk/Check/Image").ActiveSelf);
        game.Tap(Hub + "BG/Start");
        Assert.False(PanelController.Instance.panels.ContainsKey(nameof(ToastTip)));

        // The studio opens behind its loading cover; back at the hub the tick is still the player's.
        game.Advance((2 * PanelController.LoadingStep) + 0.2);
        Assert.True(PanelController.Instance.panels.ContainsKey("DressPanel"));
        PanelController.Instance.Close("BookPanel"); // the first visit opened the book over the studio
        PanelController.Instance.Close("DressPanel");
        game.Host.Frame();
        // The tick was set before the studio opened, so this tap must clear it. Had the visit lost
        // the consent, the tap would set it instead and the next check would fail.
        game.Tap(Hub + "Vosk/Check");
        Assert.False(game.Find(Hub + "Vosk/Check/Image").ActiveSelf);
    }

    [Theory]
    [InlineData("zh-CN", "BG/cn", "BG/en")]
    [InlineData("fr-FR", "BG/en", "BG/cn")]
    public void TheTitleFollowsTheSystemLanguage(string language, string shown, string hidden)
    {
        using var game = BootWithEnergy(0, language);
        Assert.True(game.Find(Hub + shown).ActiveSelf);
        Assert.False(game.Find(Hub + hidden).ActiveSelf);
        Assert.True(game.Find(Hub + "Vosk").ActiveSelf);
        Assert.False(game.Find(Hub + "Vosk/Oppo").ActiveSelf);
    }

    [Fact]
    public void ClosingTheHubStopsListeningToEnergy()
    {
        using var game = BootWithEnergy(0);
        Assert.Equal(1, EventCenter.ListenerCount(EventType.Energy));
        PanelController.Instance.Close(nameof(DiceStartPanel));
        game.Host.Frame();
        Assert.Null(game.TryFind(Hub.TrimEnd('/')));
        // Passes both when the entry is gone and when it remains with no listeners.
        Assert.False(EventCenter.HasEntry(EventType.Energy) && EventCenter.ListenerCount(EventType.Energy) > 0);
        // No check follows: the write only has to get through without throwing now that the hub is
        // closed.
        DiceData.Instance.GameDatas.Energy = 20;
    }
}
