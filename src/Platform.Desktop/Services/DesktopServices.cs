using System.Diagnostics;
using System.Runtime.InteropServices;
using CorvaneSea.Platform.Desktop.Native;
using CorvaneSea.Platform.Services;

namespace CorvaneSea.Platform.Desktop.Services;

/// <summary>
/// The operating system's services for the game: language, the clipboard (through SDL, with an
/// in-memory stand-in when SDL cannot reach one), the browser and the file manager. Programs
/// are started directly with their arguments, never through a shell.
/// </summary>
public sealed class DesktopServices : IPlatformServices
{
    private string memoryClipboard = string.Empty;
    private bool sdlClipboard = true;
    private bool lastSetRefused;

    public string SystemLanguage { get; } = SystemLanguageDetector.Detect();

    public bool? PrefersReducedMotion => MotionPreference.Read();

    public string GetClipboardText()
    {
        if (!sdlClipboard)
        {
            return memoryClipboard;
        }

        try
        {
            var p = Sdl.GetClipboardText();
            if (p == IntPtr.Zero)
            {
                return memoryClipboard;
            }

            try
            {
                var text = Marshal.PtrToStringUTF8(p) ?? string.Empty;
                return text.Length == 0 && lastSetRefused ? memoryClipboard : text;
            }
            finally
            {
                Sdl.Free(p);
            }
        }
        catch (Exception ex) when (IsMissingSdl(ex))
        {
            SdlUnavailable(ex);
            return memoryClipboard;
        }
    }

    public void SetClipboardText(string text)
    {
        memoryClipboard = text ?? string.Empty;
        if (!sdlClipboard)
        {
            return;
        }

        var utf8 = Marshal.StringToCoTaskMemUTF8(memoryClipboard);
        try
        {
            lastSetRefused = Sdl.SetClipboardText(utf8) != 0;
            if (lastSetRefused)
            {
                Log.Warning("clipboard: the system clipboard refused the text; it is kept inside the game");
            }
        }
        catch (Exception ex) when (IsMissingSdl(ex))
        {
            SdlUnavailable(ex);
        }
        finally
        {
            Marshal.FreeCoTaskMem(utf8);
        }
    }

    public void OpenBrowser(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps)
        {
            Log.Error("refusing to open a non-web address: " + url);
            return;
        }

        Launch(BrowserCommand(url.AbsoluteUri));
    }

    public bool RevealFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Launch(RevealCommand(Path.GetFullPath(path)));
    }

    public bool OpenFolder(string path, Action? failedLater = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("cannot make the folder " + full + ": " + ex.Message);
        }

        return Launch(FolderCommand(full), failedLater);
    }

    /// <summary>The program and arguments that open a folder in the file manager.</summary>
    internal static (string Program, string[] Arguments) FolderCommand(string fullPath) =>
        OperatingSystem.IsWindows() ? ("explorer.exe", [fullPath])
        : OperatingSystem.IsMacOS() ? ("open", [fullPath])
        : ("xdg-open", [fullPath]);

    /// <summary>The program and arguments that open a web address on this system.</summary>
    internal static (string Program, string[] Arguments) BrowserCommand(string url) =>
        OperatingSystem.IsWindows() ? ("explorer.exe", [url])
        : OperatingSystem.IsMacOS() ? ("open", [url])
        : ("xdg-open", [url]);

    /// <summary>The program and arguments that show a file in the file manager.</summary>
    internal static (string Program, string[] Arguments) RevealCommand(string fullPath)
    {
        if (OperatingSystem.IsWindows())
        {
            return ("explorer.exe", ["/select," + fullPath]);
        }

        if (OperatingSystem.IsMacOS())
        {
            return ("open", ["-R", fullPath]);
        }

        // File managers differ in how they select a file; opening its folder works with all of them.
        return ("xdg-open", [Path.GetDirectoryName(fullPath) ?? fullPath]);
    }

    /// <summary>
    /// Starts the program without waiting for it; false, with a log line, when it cannot be started.
    /// With <paramref name="failedLater"/>, a program that ends with an error code calls it (the
    /// system's opener ends so when it finds nothing to open the folder with).
    /// </summary>
    private static bool Launch((string Program, string[] Arguments) command, Action? failedLater = null)
    {
        var info = new ProcessStartInfo(command.Program) { UseShellExecute = false };
        foreach (var a in command.Arguments)
        {
            info.ArgumentList.Add(a);
        }

        try
        {
            var process = Process.Start(info);
            if (process is null)
            {
                return false;
            }

            if (failedLater is null)
            {
                process.Dispose();
                return true;
            }

            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                var code = process.ExitCode;
                process.Dispose();
                if (code != 0)
                {
                    failedLater();
                }
            };
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error("cannot start " + command.Program + ": " + ex.Message);
            return false;
        }
    }

    private static bool IsMissingSdl(Exception ex) => ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException;

    private void SdlUnavailable(Exception ex)
    {
        sdlClipboard = false;
        Log.Warning("clipboard: SDL is not available (" + ex.Message + "); the clipboard stays inside the game");
    }
}
