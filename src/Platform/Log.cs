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
/// to logs/ inside it. Tests install a listener to read the exact lines the game wrote.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? fileWriter;

    /// <summary>Raised for every line, after it is written. Tests use it to capture lines.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    /// <summary>When false, nothing is written to stderr (tests keep their output quiet).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception ex, string context) => Write(LogLevel.Error, context + ": " + ex);

    /// <summary>Starts writing lines into a dated file under <paramref name="logFolder"/>.</summary>
    public static void OpenFile(string logFolder)
    {
        lock (Gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(logFolder);
                var path = Path.Combine(logFolder, "game-" + DateTime.Now.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture) + ".log");
                fileWriter = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                RemoveOldDays(logFolder);
            }
            catch (IOException ex)
            {
                fileWriter = null;
                Console.Error.WriteLine("[warn] log file unavailable: " + ex.Message);
            }
            catch (UnauthorizedAccessException ex)
            {
                fileWriter = null;
                Console.Error.WriteLine("[warn] log file unavailable: " + ex.Message);
            }
        }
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

    public static void CloseFile()
    {
        lock (Gate)
        {
            fileWriter?.Dispose();
            fileWriter = null;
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
            if (WriteToConsole)
            {
                Console.Error.WriteLine(tag + message);
            }

            fileWriter?.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + tag + message);
        }

        LineWritten?.Invoke(level, message);
    }
}
