using System.Diagnostics;

namespace CorvaneSea.Platform.Desktop.Rendering;

/// <summary>Names font files of the system that may have a character; asked on a worker thread, never on the frame's.</summary>
internal interface ISystemFontLocator
{
    /// <summary>Candidate files for <paramref name="codepoint"/>, best first (the caller checks each file's own map).</summary>
    IEnumerable<string> Candidates(int codepoint);
}

/// <summary>
/// Asks fontconfig (Linux and other Unix desktops): <c>fc-match -s</c> with the character as the
/// pattern lists the system's fonts best first for it, honouring the user's font settings. The
/// tool runs with its arguments as a list (no shell) and a time limit; a missing or hanging
/// tool gives no candidates.
/// </summary>
internal sealed class FontconfigLocator : ISystemFontLocator
{
    private const int MaxCandidates = 8;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

    private readonly string tool;
    private readonly IReadOnlyDictionary<string, string>? environment;

    /// <param name="tool">The fc-match program.</param>
    /// <param name="environment">Variables set for the tool (a test points FONTCONFIG_FILE at its own configuration).</param>
    public FontconfigLocator(string tool = "fc-match", IReadOnlyDictionary<string, string>? environment = null)
    {
        this.tool = tool;
        this.environment = environment;
    }

    /// <summary>The fc-match program on the PATH, or null.</summary>
    public static string? FindTool()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "fc-match");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    public IEnumerable<string> Candidates(int codepoint)
    {
        var start = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("-s");
        start.ArgumentList.Add("--format=%{file}\\n");
        start.ArgumentList.Add(":charset=" + codepoint.ToString("x", System.Globalization.CultureInfo.InvariantCulture));
        if (environment is not null)
        {
            foreach (var (key, value) in environment)
            {
                start.Environment[key] = value;
            }
        }

        var files = new List<string>();
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return files;
            }

            process.StandardInput.Close();
            _ = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(Limit))
            {
                process.Kill(entireProcessTree: true);
                Log.Warning("fonts: fc-match took longer than " + Limit.TotalSeconds + " s; no system font for U+" + codepoint.ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
                return files;
            }

            foreach (var line in output.GetAwaiter().GetResult().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (Path.IsPathRooted(line) && !files.Contains(line))
                {
                    files.Add(line);
                    if (files.Count == MaxCandidates)
                    {
                        break;
                    }
                }
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            // No fontconfig here: nothing to offer.
        }

        return files;
    }
}

/// <summary>
/// Looks through the system's font folders (Windows' Fonts folder, macOS's Library/Fonts
/// folders, the usual Linux folders without fontconfig): the first call reads every file's
/// character map once (bounded reads), later calls answer from that index.
/// </summary>
internal sealed class FontFolderLocator : ISystemFontLocator
{
    private const int MaxFiles = 4000;

    private readonly IReadOnlyList<string> folders;
    private List<(string File, FontCoverage Coverage)>? index;

    public FontFolderLocator(IReadOnlyList<string> folders)
    {
        this.folders = folders;
    }

    public IEnumerable<string> Candidates(int codepoint)
    {
        index ??= BuildIndex();
        // Plain faces before bold, italic, thin or narrow ones, each group in name order.
        return index.Where(f => f.Coverage.Contains(codepoint)).OrderBy(f => Styled(f.File) ? 1 : 0).Select(f => f.File).Take(8).ToList();
    }

    private static bool Styled(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        return new[] { "bold", "italic", "oblique", "black", "light", "thin", "narrow", "condensed", "semibold", "medium" }
            .Any(w => name.Contains(w, StringComparison.OrdinalIgnoreCase));
    }

    private List<(string, FontCoverage)> BuildIndex()
    {
        var result = new List<(string, FontCoverage)>();
        foreach (var file in FontFiles.FilesIn(folders, collections: true).Take(MaxFiles))
        {
            if (FontCoverage.Read(file) is { } coverage)
            {
                result.Add((file, coverage));
            }
        }

        return result;
    }
}
