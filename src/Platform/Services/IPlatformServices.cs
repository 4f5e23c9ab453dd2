namespace CorvaneSea.Platform.Services;

/// <summary>What the operating system offers the game: language, clipboard, links, the file manager.</summary>
public interface IPlatformServices
{
    /// <summary>The system language, as a culture name ("zh-CN", "en-US").</summary>
    string SystemLanguage { get; }

    string GetClipboardText();

    void SetClipboardText(string text);

    /// <summary>Opens a web address in the browser. Only called with http and https addresses.</summary>
    void OpenBrowser(Uri url);

    /// <summary>Shows a file in the system's file manager (the desktop share sheet); false when no file manager could be started.</summary>
    bool RevealFile(string path);

    /// <summary>
    /// Opens a folder in the system's file manager (making it first when it is missing). False when
    /// nothing could be started; <paramref name="failedLater"/> is called, on any thread, when the
    /// program started for it gives up (no file manager behind the system's opener).
    /// </summary>
    bool OpenFolder(string path, Action? failedLater = null);

    /// <summary>
    /// The desktop's own wish for less motion, where it exposes one: true to reduce, false not to,
    /// null when it says nothing. May take a moment (it can ask another program): call it off the
    /// main thread.
    /// </summary>
    bool? PrefersReducedMotion => null;
}
