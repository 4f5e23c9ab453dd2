using CorvaneSea.Platform;

namespace CorvaneSea.TestKit;

/// <summary>Collects the log lines written while it is open (lines of other threads' tests may join them).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<string> lines = [];

    public LogCapture()
    {
        Log.LineWritten += Listen;
    }

    /// <summary>The lines so far.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines)
            {
                return lines.ToArray();
            }
        }
    }

    public void Dispose() => Log.LineWritten -= Listen;

    private void Listen(LogLevel level, string line)
    {
        lock (lines)
        {
            lines.Add(line);
        }
    }
}
