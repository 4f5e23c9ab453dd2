using System.Diagnostics;
using System.Globalization;

namespace CorvaneSea.Platform.Desktop.Services;

/// <summary>
/// Reads whether the desktop asks for less motion: GNOME's "enable-animations" on Linux, the
/// accessibility "reduce motion" on macOS. The setting program is started directly (never
/// through a shell), given a couple of seconds and no more; anything unexpected means "no answer".
/// </summary>
internal static class MotionPreference
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);

    public static bool? Read()
    {
        if (OperatingSystem.IsLinux())
        {
            // "false" means the desktop has animations switched off.
            return Ask("gsettings", ["get", "org.gnome.desktop.interface", "enable-animations"]) switch
            {
                "false" => true,
                "true" => false,
                _ => null,
            };
        }

        if (OperatingSystem.IsMacOS())
        {
            return Ask("defaults", ["read", "com.apple.universalaccess", "reduceMotion"]) switch
            {
                "1" => true,
                "0" => false,
                _ => null,
            };
        }

        return null;
    }

    /// <summary>The program's first line of output, trimmed and lower case; null when it cannot run, fails or takes too long.</summary>
    internal static string? Ask(string program, string[] arguments)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }

        try
        {
            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }

            process.ErrorDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            var line = process.StandardOutput.ReadLineAsync();
            if (!line.Wait(Patience) || !process.WaitForExit(Patience))
            {
                try
                {
                    process.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                }

                return null;
            }

            return process.ExitCode == 0 ? line.Result?.Trim().ToLower(CultureInfo.InvariantCulture) : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or AggregateException)
        {
            Log.Info("motion: the desktop's setting cannot be read (" + program + ": " + ex.Message + ")");
            return null;
        }
    }
}
