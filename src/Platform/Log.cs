using System.Globalization;

namespace CorvaneSea.Platform;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's information and error log. Lines go to stderr and, once a data folder is known,
/// to logs/ inside it; the lines written before the file opened (the store's, read at start-up)
/// go into it when it opens. Tests install a listener to read the exact lines the game wrote.
/// Logging never throws: when the file cannot be written (a full disk) the lines go to stderr
/// only, with one line there that says so, and the file is tried again a minute later.
/// </summary>
public static class Log
{
    /// <summary>Seconds before a log file that failed is tried again.</summary>
    public const double RetrySeconds = 60;

    /// <summary>Lines kept for the file while none is open yet (the oldest go first).</summary>
    public const int EarlyLines = 200;

    private static readonly object Gate = new();
    private static readonly Queue<string> Early = new();
    private static readonly System.Diagnostics.Stopwatch Clock = System.Diagnostics.Stopwatch.StartNew();
    private static TextWriter? fileWriter;
    private static string? fileFolder;
    private static double retryAt;
    private static bool fileFailing;

    /// <summary>Raised for every line, after it is written. Tests use it to capture lines.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    /// <summary>When false, nothing is written to stderr (tests keep their output quiet).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Opens the log file (tests put a failing one in its place).</summary>
    public static Func<string, TextWriter> FileOpener { get; set; } = DefaultOpener;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception ex, string context) => Write(LogLevel.Error, context + ": " + ex);

    /// <summary>Starts writing lines into a dated file under <paramref name="logFolder"/>, beginning with the lines written so far.</summary>
    public static void OpenFile(string logFolder)
    {
        lock (Gate)
        {
            CloseFile();
            fileFolder = logFolder;
            fileFailing = false;
            TryOpen();
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            fileFolder = null;
            DropFile();
        }
    }

    private static TextWriter DefaultOpener(string logFolder)
    {
        Directory.CreateDirectory(logFolder);
        var path = Path.Combine(logFolder, "game-" + DateTime.Now.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + ".log");
        var writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        RemoveOldDays(logFolder);
        return writer;
    }

    /// <summary>How many daily log files are kept; older ones are removed when the game starts.</summary>
    public const int DaysKept = 7;

    /// <summary>Removes the oldest daily files ("game-yyyyMMdd.log", which sort by name) beyond <see cref="DaysKept"/>.</summary>
    internal static void RemoveOldDays(string logFolder)
    {
        var days = Directory.GetFiles(logFolder, "game-*.log")
            .Where(f => Path.GetFileName(f) is { Length: 17 } name && !name.AsSpan(5, 8).ContainsAnyExceptInRange('0', '9'))
            .Order(StringComparer.Ordinal).ToList();
        foreach (var old in days.Take(Math.Max(0, days.Count - DaysKept)))
        {
            try
            {
                File.Delete(old);
            }
            catch (IOException)
            {
                // Another copy of the game may hold it open (Windows); it goes next time.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>Opens the file and writes the early lines into it; on failure the lines stay for the next try. Under the gate.</summary>
    private static void TryOpen()
    {
        if (fileFolder is null)
        {
            return;
        }

        try
        {
            fileWriter = FileOpener(fileFolder);
            while (Early.Count > 0)
            {
                fileWriter.WriteLine(Early.Peek());
                Early.Dequeue();
            }

            if (fileFailing)
            {
                fileFailing = false;
                Console(FileLine("[info] ", "the log file can be written again"));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException or ObjectDisposedException)
        {
            FileFailed(ex);
        }
    }

    /// <summary>The file failed: lines go to stderr (and are kept for the file) until a try a minute later works. Under the gate.</summary>
    private static void FileFailed(Exception ex)
    {
        DropFile();
        retryAt = Clock.Elapsed.TotalSeconds + RetrySeconds;
        if (!fileFailing)
        {
            fileFailing = true;
            Console("[warn] log file unavailable (" + ex.Message + "); lines go to standard error only for now");
        }
    }

    private static void DropFile()
    {
        var writer = fileWriter;
        fileWriter = null;
        try
        {
            writer?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A full disk refuses the last buffered bytes too; they are lost with the file.
        }
    }

    private static string FileLine(string tag, string message) =>
        DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + tag + message;

    private static void Console(string line)
    {
        if (!WriteToConsole)
        {
            return;
        }

        try
        {
            System.Console.Error.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // No standard error (closed, or a full disk behind a redirection): the line is dropped.
        }
    }

    private static void Write(LogLevel level, string message)
    {
        var tag = level switch
        {
            LogLevel.Info => "[info] ",
            LogLevel.Warning => "[warn] ",
            _ => "[error] ",
        };
        lock (Gate)
        {
            Console(tag + message);
            var line = FileLine(tag, message);
            if (fileWriter is null && fileFolder is not null && Clock.Elapsed.TotalSeconds >= retryAt)
            {
                TryOpen();
            }

            if (fileWriter is not null)
            {
                try
                {
                    fileWriter.WriteLine(line);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    FileFailed(ex);
                    Keep(line);
                }
            }
            else
            {
                Keep(line);
            }
        }

        LineWritten?.Invoke(level, message);
    }

    /// <summary>Keeps a line for the file until it opens, the newest <see cref="EarlyLines"/> at most.</summary>
    private static void Keep(string line)
    {
        if (Early.Count == EarlyLines)
        {
            Early.Dequeue();
        }

        Early.Enqueue(line);
    }
}
