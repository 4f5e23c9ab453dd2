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

    /// <summary>When false the preference store lives only in memory.</summary>
    public bool PersistPreferences { get; init; } = true;
}
