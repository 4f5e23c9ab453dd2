using CorvaneSea.Platform;
using CorvaneSea.Platform.Native;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Services.Ads;
using CorvaneSea.Services.Ads.Desktop;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Services;

/// <summary>The game on a headless host with a chosen answer to the SDK's class, and the log lines it wrote.</summary>
internal sealed class ServicesGame : IDisposable
{
    private readonly Action<LogLevel, string> listener;

    private ServicesGame(Func<INativeClass>? sdk)
    {
        if (sdk is null)
        {
            NativeBridge.Unregister(VoskBridge.ClassName);
        }
        else
        {
            NativeBridge.Register(VoskBridge.ClassName, sdk);
        }

        Game = new GameHost();
        listener = (level, line) => Lines.Add((level, line));
        Log.WriteToConsole = false;
        Log.LineWritten += listener;
    }

    public GameHost Game { get; }

    public List<(LogLevel Level, string Text)> Lines { get; } = [];

    public IEnumerable<string> Texts => Lines.Select(l => l.Text);

    public Engine Engine => Game.Engine;

    /// <summary>Booted to the hub, with <paramref name="sdk"/> answering the SDK's class.</summary>
    public static ServicesGame Booted(INativeClass sdk)
    {
        var g = new ServicesGame(() => sdk);
        g.Game.Boot();
        g.Lines.Clear();
        return g;
    }

    /// <summary>Booted with the desktop stand-in in the given mode.</summary>
    public static (ServicesGame Game, VoskDesktopSdk Sdk) WithStandIn(DesktopAdsMode mode, string channel = DesktopSdkOptions.DefaultChannel, bool banner = true)
    {
        var sdk = new VoskDesktopSdk(new DesktopSdkOptions { Mode = mode, Channel = channel, Banner = banner });
        return (Booted(sdk), sdk);
    }

    /// <summary>Not booted: the engine only, with <paramref name="sdk"/> (or nothing) answering the SDK's class.</summary>
    public static ServicesGame Bare(INativeClass? sdk) => new(sdk is null ? null : () => sdk);

    /// <summary>Sends an SDK message to "VoskSDKManager" and runs the frame that delivers it.</summary>
    public void Send(string method, string data)
    {
        NativeMessages.Send(VoskSDKManager.adsObjName, method, data);
        Game.Host.Frame();
    }

    /// <summary>A scene root by name, if it is still there.</summary>
    public Node? Root(string name) => Engine.Scene.Roots.FirstOrDefault(r => r.Name == name && !r.IsDestroyed);

    /// <summary>Every text the player could read on screen right now.</summary>
    public IEnumerable<string> VisibleTexts() =>
        Engine.Scene.Roots.Where(r => r.ActiveInHierarchy && !r.IsDestroyed)
            .SelectMany(r => r.GetComponentsInChildren<Label>())
            .Where(l => !l.Node.IsDestroyed)
            .Select(l => l.Text);

    /// <summary>Writes what is on screen to artifacts/ beside the test assembly.</summary>
    public void Capture(string file)
    {
        var rgb = Engine.CaptureRgb24(out var w, out var h);
        Assert.NotNull(rgb);
        var dir = Path.Combine(AppContext.BaseDirectory, "artifacts");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, file), Engine.EncodePng(rgb!, w, h));
    }

    public void Dispose()
    {
        Log.LineWritten -= listener;
        Game.Dispose();
        NativeBridge.Unregister(VoskBridge.ClassName);
        CorvaneSea.Services.User.AppUserManager.Instance = null;
        AdsManager.Instance = null;
        VoskSDKManager.Instance = null!;
    }
}
