using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using CorvaneSea.Platform.Resources;

namespace CorvaneSea.Data;

/// <summary>
/// The start-up tables read and parsed ahead on worker threads, started when the process starts,
/// so that the boot's loads (<see cref="CommonData.Init"/>, <see cref="LanguageManager.Init"/>)
/// only take the finished rows over. Nothing changes in what is loaded, in which order, or how a
/// failure is reported: <see cref="TableManager"/> still finds each table itself, checks keys and
/// fills the containers on the main thread, and a table whose read-ahead failed (or was read from
/// another file) is read again there, failing with its file and line exactly as before. The
/// workers only read files and build plain row objects, which nothing touches until they are taken.
/// Each read-ahead is taken once; later loads of the same table read it normally.
/// </summary>
public static class TablePrefetch
{
    private static readonly ConcurrentDictionary<string, Task<Parsed>> Pending = new(StringComparer.Ordinal);
    private static int taken;
    private static int missed;
    private static long waitedTicks;
    private static long loadTicks;

    /// <summary>The tables the boot loads, in its order, with the row class each is read into.</summary>
    internal static IReadOnlyList<(string Path, Func<string, string, object> Parse)> StartUpTables { get; } =
    [
        ("Table/deploy_dressup", Rows<DressJsonObject>),
        ("Table/global", Rows<GlobalJsonObject>),
        ("Table/filepath", Rows<PathJsonObject>),
        ("Table/roomfilepath", Rows<PathJsonObject>),
        ("Table/total_color", Rows<ColoObject>),
        ("Table/deploy_shopsuit", Rows<SuitJsonObject>),
        ("Table/deploy_book", Rows<BookJsonObject>),
        ("Table/default_language", Rows<LanguageInfoJsonObject>),
        (LanguageManager.TablePath, Rows<LanguageJsonObject>),
    ];

    /// <summary>Read-aheads started and not yet taken.</summary>
    public static int PendingCount => Pending.Count;

    /// <summary>
    /// Starts reading and parsing the start-up tables under <paramref name="contentRoot"/> on
    /// worker threads. Does nothing for a table already being read ahead.
    /// </summary>
    public static void StartUp(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        var resources = new ResourceStore(contentRoot);
        foreach (var (path, parse) in StartUpTables)
        {
            if (Pending.ContainsKey(path))
            {
                continue;
            }

            var task = Task.Run(() => Read(resources, path, parse));
            if (!Pending.TryAdd(path, task))
            {
                Observe(task);
            }
        }
    }

    /// <summary>Drops every read-ahead not taken yet.</summary>
    public static void Clear()
    {
        foreach (var path in Pending.Keys)
        {
            if (Pending.TryRemove(path, out var task))
            {
                Observe(task);
            }
        }
    }

    /// <summary>A line for the boot trace: tables taken from a read-ahead, read normally, how long the boot waited for them and spent reading tables in all.</summary>
    public static string Report() => string.Create(
        CultureInfo.InvariantCulture,
        $"prefetched={Volatile.Read(ref taken)} read-normally={Volatile.Read(ref missed)} waited-ms={TimeSpan.FromTicks(Interlocked.Read(ref waitedTicks)).TotalMilliseconds:0.0} reading-ms={TimeSpan.FromTicks(Interlocked.Read(ref loadTicks)).TotalMilliseconds:0.0}");

    /// <summary>Counts the time the main thread spent reading one table (with or without a read-ahead), for the report.</summary>
    internal static void Loaded(TimeSpan spent) => Interlocked.Add(ref loadTicks, spent.Ticks);

    /// <summary>
    /// The rows read ahead for <paramref name="path"/>, if its read-ahead succeeded from
    /// <paramref name="file"/> (the full path the caller found) into rows of <typeparamref name="T"/>;
    /// waits for it when it is still running. Null means: read the table normally.
    /// </summary>
    internal static List<(int Line, T Row)>? Take<T>(string path, string file)
        where T : JsonBase
    {
        if (!Pending.TryRemove(path, out var task))
        {
            return null;
        }

        var start = Stopwatch.GetTimestamp();
        try
        {
            task.Wait();
        }
        catch (AggregateException)
        {
            // The normal read that follows reports the failure, with its file and line.
        }

        Interlocked.Add(ref waitedTicks, Stopwatch.GetElapsedTime(start).Ticks);
        if (task.IsCompletedSuccessfully && task.Result.File == file && task.Result.Rows is List<(int Line, T Row)> rows)
        {
            Interlocked.Increment(ref taken);
            return rows;
        }

        Interlocked.Increment(ref missed);
        return null;
    }

    private static Parsed Read(ResourceStore resources, string path, Func<string, string, object> parse)
    {
        var found = resources.FindText(path) ?? throw new ResourceNotFoundException("text resource", path);
        var name = Path.GetRelativePath(resources.ContentRoot, found).Replace('\\', '/');
        var text = File.ReadAllText(found, System.Text.Encoding.UTF8);
        return new Parsed(found, parse(name, text));
    }

    private static List<(int Line, T Row)> Rows<T>(string file, string text)
        where T : JsonBase => TableManager.ParseRows<T>(file, text);

    private static void Observe(Task task) => task.ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);

    private sealed record Parsed(string File, object Rows);
}
