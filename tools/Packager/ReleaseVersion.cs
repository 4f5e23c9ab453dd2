using System.Diagnostics;

namespace CorvaneSea.Packager;

/// <summary>
/// The game's version: the repository's VERSION file (the build reads the same file into every
/// assembly), else the latest git tag; and the commit when the tree is a git checkout.
/// </summary>
internal sealed record ReleaseVersion(string Number, string? Commit)
{
    public static ReleaseVersion Read(string repo)
    {
        var file = Path.Combine(repo, "VERSION");
        var number = File.Exists(file) ? File.ReadAllText(file).Trim() : Git(repo, "describe", "--tags", "--abbrev=0")?.TrimStart('v');
        if (string.IsNullOrEmpty(number) || !IsPlain(number))
        {
            throw new InvalidOperationException($"no usable version: VERSION holds \"{number}\" (expected digits and dots, like 1.2.0)");
        }

        return new ReleaseVersion(number, Git(repo, "rev-parse", "--short=9", "HEAD"));
    }

    /// <summary>Digits and dots only: the version goes into file names and the macOS bundle's keys.</summary>
    public static bool IsPlain(string number) =>
        number.Length is > 0 and < 32 && number.All(c => char.IsAsciiDigit(c) || c == '.') && !number.StartsWith('.') && !number.EndsWith('.');

    public override string ToString() => Commit is null ? Number : $"{Number} ({Commit})";

    /// <summary>What git prints for <paramref name="args"/> in <paramref name="repo"/>; null outside a checkout or without git.</summary>
    internal static string? Git(string repo, params string[] args)
    {
        if (!Directory.Exists(Path.Combine(repo, ".git")) && !File.Exists(Path.Combine(repo, ".git")))
        {
            return null;
        }

        try
        {
            var start = new ProcessStartInfo("git") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = repo };
            foreach (var a in args)
            {
                start.ArgumentList.Add(a);
            }

            using var git = Process.Start(start)!;
            var output = git.StandardOutput.ReadToEnd().Trim();
            git.WaitForExit();
            return git.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no git on this machine
        }
    }
}
