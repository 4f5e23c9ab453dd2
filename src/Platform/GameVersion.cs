using System.Reflection;

namespace CorvaneSea.Platform;

/// <summary>
/// The game's version, read from what the build stamped into this assembly: the number from the
/// repository's VERSION file and, in a build from a git checkout, the commit after a "+".
/// </summary>
public static class GameVersion
{
    private static readonly string Informational =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    /// <summary>The version number ("1.0.0").</summary>
    public static string Number => Split(Informational).Number;

    /// <summary>The commit the game was built from, shortened to seven digits; null outside a checkout.</summary>
    public static string? Commit => Split(Informational).Commit;

    /// <summary>The version as the about page and the log show it: "1.0.0 (4c76518)", or "1.0.0".</summary>
    public static string Text => Commit is { } commit ? $"{Number} ({commit})" : Number;

    /// <summary>Splits an informational version ("1.0.0+4c76518b95…") into its number and short commit.</summary>
    public static (string Number, string? Commit) Split(string informational)
    {
        ArgumentNullException.ThrowIfNull(informational);
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
        {
            return (informational, null);
        }

        var commit = informational[(plus + 1)..];
        return (informational[..plus], commit.Length == 0 ? null : commit[..Math.Min(7, commit.Length)]);
    }
}
