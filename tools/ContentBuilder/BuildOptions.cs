namespace CorvaneSea.ContentBuilder;

/// <summary>What to build and where.</summary>
public sealed record BuildOptions
{
    /// <summary>The art folder (palette.json and the area manifests).</summary>
    public required string ArtDir { get; init; }

    /// <summary>The packaged data folder the bundles and the music go to.</summary>
    public required string PackagedDir { get; init; }

    /// <summary>Where the review sheets go; null for none.</summary>
    public string? ReviewDir { get; init; }

    /// <summary>Paths in messages are shown relative to this folder (the repository).</summary>
    public string? ShowRoot { get; init; }

    /// <summary>The sound recipes' folder (effects.json); null makes no sound effects.</summary>
    public string? SoundDir { get; init; }

    public bool Music { get; init; } = true;

    /// <summary>Build even when the stamp says the sources are unchanged.</summary>
    public bool Force { get; init; }

    /// <summary>Progress lines; null for quiet.</summary>
    public TextWriter? Log { get; init; }

    /// <summary>The repository layout: content/art → artifacts/packaged and artifacts/review.</summary>
    public static BuildOptions ForRepository(string repoRoot) => new()
    {
        ArtDir = Path.Combine(repoRoot, "content", "art"),
        SoundDir = Path.Combine(repoRoot, "content", "sound"),
        PackagedDir = Path.Combine(repoRoot, "artifacts", "packaged"),
        ReviewDir = Path.Combine(repoRoot, "artifacts", "review"),
        ShowRoot = repoRoot,
    };
}
