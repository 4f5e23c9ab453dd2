namespace CorvaneSea.Platform;

/// <summary>What a backend tells the engine when it creates it.</summary>
public sealed class EngineOptions
{
    /// <summary>The persistent data folder; null means the platform's default (or CORVANESEA_DATA_DIR).</summary>
    public string? PersistentDataPath { get; init; }

    /// <summary>The built-in resources folder; null means "Content" beside the executable.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The packaged data folder; null means "Packaged" beside the executable.</summary>
    public string? PackagedDataPath { get; init; }

    /// <summary>Seed of the game's random source; null seeds from the clock.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>The wall clock; null is the system clock.</summary>
    public TimeProvider? WallClock { get; init; }

    /// <summary>The backend's drawing; null runs without drawing.</summary>
    public Rendering.IGraphics? Graphics { get; init; }

    public Services.IAudio? Audio { get; init; }

    /// <summary>The short sounds' backend; null plays none.</summary>
    public Services.ISoundOutput? Sounds { get; init; }

    /// <summary>Write "sound: &lt;name&gt;" per sound started; null reads CORVANESEA_AUDIO_TRACE.</summary>
    public bool? TraceSounds { get; init; }

    public Services.IPlatformServices? Services { get; init; }

    /// <summary>The window; null gives a headless one (full screen takes a pretend monitor's size).</summary>
    public Services.IGameWindow? Window { get; init; }

    /// <summary>Screen dots per inch.</summary>
    public float Dpi { get; init; } = 96f;

    /// <summary>Window size in pixels at start.</summary>
    public System.Numerics.Vector2 ScreenSize { get; init; } = new(540, 960);

    /// <summary>Rethrow errors of hooks, routines and handlers after logging them (tests).</summary>
    public bool RethrowHookErrors { get; init; }

    /// <summary>The backend's game pads, or null for none (pads fed by hand are always there).</summary>
    public Input.IGamepadSource? Gamepads { get; init; }

    /// <summary>When false the preference store lives only in memory.</summary>
    public bool PersistPreferences { get; init; } = true;
}
