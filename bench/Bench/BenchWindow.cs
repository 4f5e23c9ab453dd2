using System.Globalization;
using CorvaneSea.Platform.Desktop.Host;

namespace CorvaneSea.Bench;

/// <summary>The real window every frame bench opens: unpaced (no vertical sync, no frame cap, no sleep when unfocused), logging to the terminal only, with a data folder of its own.</summary>
internal static class BenchWindow
{
    /// <summary>Window options for a bench titled <paramref name="title"/>, and the temporary data folder it uses (the caller deletes it).</summary>
    public static (DesktopHostOptions Options, string DataFolder) Unpaced(string title, string dataTag, int width, int height)
    {
        var data = Path.Combine(Path.GetTempPath(), "corvanesea-" + dataTag + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var options = new DesktopHostOptions
        {
            Title = title,
            WindowSize = (width, height),
            VSync = false,
            MaxFramesPerSecond = 0,
            InactiveSleep = TimeSpan.Zero,
            LogToFile = false,
            PersistentDataPath = data,
        };
        return (options, data);
    }
}
