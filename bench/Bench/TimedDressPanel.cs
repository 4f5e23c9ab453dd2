using System.Diagnostics;
using CorvaneSea.Dress;

namespace CorvaneSea.Bench;

/// <summary>The studio screen, timing its build: <see cref="DressPanel.Inited"/> and <see cref="DressPanel.OnShow"/>.</summary>
internal sealed class TimedDressPanel : DressPanel
{
    /// <summary>Seconds of the last build.</summary>
    public static double LastBuildSeconds { get; private set; }

    private long start;

    public override void Inited()
    {
        start = Stopwatch.GetTimestamp();
        base.Inited();
        LastBuildSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    public override void OnShow(params object?[] parameters)
    {
        var t = Stopwatch.GetTimestamp();
        base.OnShow(parameters);
        LastBuildSeconds += Stopwatch.GetElapsedTime(t).TotalSeconds;
    }
}
