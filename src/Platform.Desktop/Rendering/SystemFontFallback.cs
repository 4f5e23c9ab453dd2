using System.Collections.Concurrent;

namespace CorvaneSea.Platform.Desktop.Rendering;

/// <summary>A font file of the system read on the worker, ready to join the atlases.</summary>
internal sealed record LoadedFont(string File, byte[] Data, FontCoverage Coverage);

/// <summary>
/// Finds fonts of the system for characters the bundled fonts lack (a Hebrew or Arabic name, a
/// Thai bubble) on a worker thread, so the frame never waits for a disk or for fontconfig: the
/// frame asks (<see cref="Request"/>), draws a box meanwhile, and takes the files in between two
/// frames once they are read (<see cref="TryTake"/>). Each character is looked up once; a file
/// is read once and then serves every character it has; at most <see cref="MaxFonts"/> files
/// (each at most <see cref="MaxFileBytes"/>) are loaded, and at most <see cref="MaxLookups"/>
/// characters are looked up in a session, so the cost stays bounded whatever the player types.
/// </summary>
internal sealed class SystemFontFallback
{
    public const int MaxFonts = 12;
    public const long MaxFileBytes = 48L << 20;
    public const int MaxLookups = 1024;

    private readonly ISystemFontLocator locator;
    private readonly Lock gate = new();
    private readonly Queue<int> requests = new();
    private readonly HashSet<int> asked = [];
    private readonly HashSet<int> none = [];
    private readonly ConcurrentQueue<LoadedFont> ready = new();

    // Worker only: what was loaded or tried.
    private readonly List<FontCoverage> loaded = [];
    private readonly HashSet<string> loadedFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontCoverage?> coverages = new(StringComparer.Ordinal);
    private bool running;

    public SystemFontFallback(ISystemFontLocator locator)
    {
        this.locator = locator;
    }

    /// <summary>The fallback for this system: fontconfig where it is installed, else the system's font folders.</summary>
    public static SystemFontFallback ForThisSystem()
    {
        ISystemFontLocator locator = !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() && FontconfigLocator.FindTool() is { } tool
            ? new FontconfigLocator(tool)
            : new FontFolderLocator(FontFiles.SystemFontFolders().ToList());
        return new SystemFontFallback(locator);
    }

    /// <summary>True while some asked character has not been answered.</summary>
    public bool Busy
    {
        get
        {
            lock (gate)
            {
                return running || requests.Count > 0;
            }
        }
    }

    /// <summary>How many asked characters turned out to be in no font of the system.</summary>
    public int Unavailable
    {
        get
        {
            lock (gate)
            {
                return none.Count;
            }
        }
    }

    /// <summary>Asks for a font with the character (once per character); false when it is known that no system font has it.</summary>
    public bool Request(int codepoint)
    {
        lock (gate)
        {
            if (none.Contains(codepoint))
            {
                return false;
            }

            if (!asked.Contains(codepoint) && asked.Count >= MaxLookups)
            {
                return false;
            }

            if (asked.Add(codepoint))
            {
                requests.Enqueue(codepoint);
                if (!running)
                {
                    running = true;
                    Task.Run(Work);
                }
            }

            return true;
        }
    }

    /// <summary>A font read since the last call (main thread, between frames).</summary>
    public bool TryTake(out LoadedFont font) => ready.TryDequeue(out font!);

    private void Work()
    {
        while (true)
        {
            int codepoint;
            lock (gate)
            {
                if (requests.Count == 0)
                {
                    running = false;
                    return;
                }

                codepoint = requests.Dequeue();
            }

            bool found;
            try
            {
                found = Find(codepoint);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or OutOfMemoryException)
            {
                Log.Warning("fonts: looking for a system font for U+" + Hex(codepoint) + " failed: " + e.Message);
                found = false;
            }

            if (!found)
            {
                lock (gate)
                {
                    none.Add(codepoint);
                }
            }
        }
    }

    /// <summary>True when a font with the character is loaded or was just read.</summary>
    private bool Find(int codepoint)
    {
        if (loaded.Any(c => c.Contains(codepoint)))
        {
            return true;
        }

        if (loaded.Count >= MaxFonts)
        {
            return false;
        }

        foreach (var file in locator.Candidates(codepoint))
        {
            if (loadedFiles.Contains(file))
            {
                continue;
            }

            // fontconfig names its best font even when none has the character, and a file that
            // is no drawable font (Type 1, colour emoji) has no coverage: both are passed over.
            if (!coverages.TryGetValue(file, out var coverage))
            {
                coverages[file] = coverage = FontCoverage.Read(file);
            }

            if (coverage is null || !coverage.Contains(codepoint) || new FileInfo(file).Length > MaxFileBytes)
            {
                continue;
            }

            var data = File.ReadAllBytes(file);
            loaded.Add(coverage);
            loadedFiles.Add(file);
            ready.Enqueue(new LoadedFont(file, data, coverage));
            Log.Info("fonts: drawing U+" + Hex(codepoint) + " and the characters beside it with the system font " + Path.GetFileName(file));
            return true;
        }

        return false;
    }

    private static string Hex(int codepoint) => codepoint.ToString("X4", System.Globalization.CultureInfo.InvariantCulture);
}
