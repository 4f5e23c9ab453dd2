namespace CorvaneSea.Packager;

/// <summary>How a target's archive is laid out.</summary>
internal enum ArchiveKind
{
    /// <summary>A .tar.gz holding one folder that runs from anywhere (Linux).</summary>
    TarGz,

    /// <summary>A .zip holding one folder (Windows).</summary>
    Zip,

    /// <summary>A .zip holding an application bundle (macOS).</summary>
    AppBundleZip,
}

/// <summary>One system the game is released for.</summary>
internal sealed record ReleaseTarget(string RuntimeId, ArchiveKind Kind)
{
    public static readonly IReadOnlyList<ReleaseTarget> All =
    [
        new("linux-x64", ArchiveKind.TarGz),
        new("win-x64", ArchiveKind.Zip),
        new("osx-arm64", ArchiveKind.AppBundleZip),
        new("osx-x64", ArchiveKind.AppBundleZip),
    ];

    public bool IsWindows => RuntimeId.StartsWith("win-", StringComparison.Ordinal);

    /// <summary>The game's executable inside the published folder.</summary>
    public string Executable => IsWindows ? "CorvaneSea.exe" : "CorvaneSea";

    public string ArchiveName(string version) =>
        $"CorvaneSea-{version}-{RuntimeId}" + (Kind == ArchiveKind.TarGz ? ".tar.gz" : ".zip");

    public static ReleaseTarget Parse(string runtimeId) =>
        All.FirstOrDefault(t => t.RuntimeId == runtimeId)
        ?? throw new ArgumentException($"unknown target {runtimeId}; the targets are {string.Join(", ", All.Select(t => t.RuntimeId))}");
}
