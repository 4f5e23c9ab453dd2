using CorvaneSea.Dice;
using CorvaneSea.Dress;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Room;
using CorvaneSea.Services.Ads;
using CorvaneSea.Services.Rating;
using CorvaneSea.Settings;
using CorvaneSea.Shell;

namespace CorvaneSea;

/// <summary>
/// The game's entry and its composition root, the one place above every subsystem: each
/// subsystem registers what it offers (screens, start-up steps, answers to events), then the
/// start scene is built, whose launch behaviour boots everything else through that wiring.
/// </summary>
public static class GameBoot
{
    public const string ScenesFolder = "Scenes/";

    public const string StartScene = "Start";

    /// <summary>The game's subsystems, in the order they register.</summary>
    public static IGameModule[] Modules() =>
        [new DiceModule(), new DressModule(), new RoomModule(), new SettingsModule(), new AdsModule(), new RatingModule()];

    /// <summary>Wires the subsystems, instantiates "Scenes/Start" as a scene root and returns it ("CanvasRoot").</summary>
    public static Node Start(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        GameWiring.Install(Modules());
        // Its pictures are read and decoded on worker threads while the scene is built.
        Platform.Resources.Prefetch.Template(engine, ScenesFolder + StartScene);
        var root = engine.Templates.Instantiate(ScenesFolder + StartScene, null);
        engine.Renderer.Backdrop = Backdrop(engine);
        return root;
    }

    /// <summary>The sprite repeated in the bands beside the canvas of a window wider than the design.</summary>
    public const string BackdropTile = "Atlas/Static/ui#band_pattern";

    /// <summary>The bands' backdrop: a soft wash from blush to lilac under the palette's polka-dot tile.</summary>
    public static BandBackdrop Backdrop(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Sprite? tile = null;
        try
        {
            tile = engine.Sprites.Get(BackdropTile);
        }
        catch (Platform.Resources.ResourceNotFoundException ex)
        {
            Log.Warning("backdrop: no pattern (" + ex.Message + "), the bands show the wash alone");
        }

        return new BandBackdrop
        {
            Top = Color.FromHex("FFF1F5"),
            Bottom = Color.FromHex("F0EAFF"),
            Tile = tile,
            EdgeShade = Color.FromHex("6E4E60").WithAlpha(0.16f),
        };
    }
}
