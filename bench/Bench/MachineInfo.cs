using System.Runtime.InteropServices;

namespace CorvaneSea.Bench;

/// <summary>What the numbers were measured on.</summary>
internal static class MachineInfo
{
    public static IEnumerable<(string Key, string Value)> Describe(string graphicsAdapter)
    {
        yield return ("CPU", CpuModel());
        yield return ("cores", Environment.ProcessorCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        yield return ("OS", RuntimeInformation.OSDescription);
        yield return (".NET", RuntimeInformation.FrameworkDescription);
        yield return ("graphics", graphicsAdapter);
#if DEBUG
        yield return ("build", "Debug (numbers are not representative: run with -c Release)");
#else
        yield return ("build", "Release");
#endif
    }

    private static string CpuModel()
    {
        const string info = "/proc/cpuinfo";
        if (File.Exists(info))
        {
            foreach (var line in File.ReadLines(info))
            {
                if (line.StartsWith("model name", StringComparison.Ordinal) || line.StartsWith("Model", StringComparison.Ordinal))
                {
                    var colon = line.IndexOf(':', StringComparison.Ordinal);
                    if (colon > 0)
                    {
                        return line[(colon + 1)..].Trim();
                    }
                }
            }
        }

        return RuntimeInformation.ProcessArchitecture.ToString();
    }
}
