/*
 * Drives the user-services facade from both sides against a scripted SDK class. Outgoing calls are
 * read from the list that the fake keeps, in call order. Incoming reports are sent as native
 * messages by name, and the frame that Send runs delivers them to the facade's events. Each test
 * boots its own game, and disposing it clears the static facade instance for the next one.
 */
using CorvaneSea.Services.User;

namespace CorvaneSea.Tests.Services;

/// <summary>The user-services facade: its calls reach the SDK by name, its reports reach the listeners of their kind.</summary>
public sealed class AppUserManagerTests
{
    [Fact]
    public void EachOperationCallsTheSdkMethodOfItsNameAndReturnsItsAnswer()
    {
        var sdk = new FakeVoskClass();
        using var g = ServicesGame.Booted(sdk);
        var user = AppUserManager.Instance!;
        // Drops whatever the boot itself asked of the SDK, so the list compared below holds just
        // the calls made here.
        sdk.Calls.Clear();

        user.Login();
        user.SwitchLogin();
        var info = user.GetLoginUserInfo();
        user.OverrideUserInfo();
        var eea = user.IsLocationInEea();
        user.ShowGDPRDialogInGame();
        user.JumpLeisureSubject();

        Assert.Equal(["login", "switchLogin", "getLoginUserInfo", "overrideUserInfo", "isLocationInEea", "showGDPRDialogInGame", "jumpLeisureSubject"], sdk.Calls.Select(c => c.Method));
        Assert.All(sdk.Calls, c => Assert.Empty(c.Args));
        Assert.Equal(("{\"uid\":7}", true), (info, eea));
    }

    [Theory]
    [InlineData("onLoginSuccessCallback", "LoginSuccess")]
    [InlineData("onLoginSuccessCallbackIOS", "LoginSuccess")]
    [InlineData("onLoginFaildCallback", "LoginFaild")]
    [InlineData("onLoginFaildCallbackIOS", "LoginFaild")]
    [InlineData("onSwitchLoginSuccessCallback", "SwitchLoginSuccess")]
    [InlineData("onSwitchLoginSuccessCallbackIOS", "SwitchLoginSuccess")]
    [InlineData("onSwitchLoginFaildCallback", "SwitchLoginFaild")]
    [InlineData("onSwitchLoginFaildCallbackIOS", "SwitchLoginFaild")]
    public void AReportReachesEveryListenerOfItsKindInOrderUnchanged(string message, string kind)
    {
        using var g = ServicesGame.Booted(new FakeVoskClass());
        var user = AppUserManager.Instance!;
        var seen = new List<string>();
        // Maps a kind's name to its event, because an event can't be passed as a value. Two
        // handlers go on in a fixed order so that delivery order can be checked.
        void Listen(string name, Action<string> first, Action<string> second)
        {
            switch (name)
            {
                case "LoginSuccess": user.LoginSuccessCallback += first; user.LoginSuccessCallback += second; break;
                case "LoginFaild": user.LoginFaildCallback += first; user.LoginFaildCallback += second; break;
                case "SwitchLoginSuccess": user.SwitchLoginSuccessCallback += first; user.SwitchLoginSuccessCallback += second; break;
                default: user.SwitchLoginFaildCallback += first; user.SwitchLoginFaildCallback += second; break;
            }
        }

        // Listeners sit on all four kinds, not just the expected one, so a message that raised a
        // second event would leave extra entries in the list.
        foreach (var name in new[] { "LoginSuccess", "LoginFaild", "SwitchLoginSuccess", "SwitchLoginFaild" })
        {
            Listen(name, s => seen.Add(name + " 1 " + s), s => seen.Add(name + " 2 " + s));
        }

        // The trailing words make this invalid JSON, so a facade that parsed or rewrote the data
        // couldn't hand it on unchanged.
        const string data = "{\"token\": \"a b\", \"n\": 1} not parsed";
        g.Send(message, data);

        Assert.Equal([kind + " 1 " + data, kind + " 2 " + data], seen);
    }

    [Fact]
    public void AReportWithoutListenersOrARemovedListenerIsIgnored()
    {
        using var g = ServicesGame.Booted(new FakeVoskClass());
        var user = AppUserManager.Instance!;
        var calls = 0;
        void Count(string _) => calls++;
        user.LoginSuccessCallback += Count;
        // Removal works because both conversions of Count give equal delegates. It leaves the
        // event with no handlers, the same state as the event that was never subscribed to.
        user.LoginSuccessCallback -= Count;

        g.Send("onLoginSuccessCallback", "x");
        g.Send("onSwitchLoginFaildCallback", "y");

        Assert.Equal(0, calls);
        // A log line with this prefix would mean that the message was reported rather than quietly
        // taken. Boot lines were already cleared, so they can't interfere.
        Assert.DoesNotContain(g.Texts, t => t.StartsWith("native message", StringComparison.Ordinal));
    }
}
