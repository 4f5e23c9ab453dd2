using CorvaneSea.Platform.Desktop.Host;

namespace CorvaneSea.Showcase;

/// <summary>
/// The engine's showcase in its own window: <c>dotnet run --project samples/Showcase</c>. It uses
/// the game's skin and fonts but none of the game; the window settings of the game's README apply.
/// </summary>
internal static class Program
{
    [STAThread]
    private static int Main() => DesktopRunner.Run(engine => ShowcaseScene.Open(engine));
}
