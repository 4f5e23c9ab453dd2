namespace CorvaneSea.Platform.Services;

/// <summary>Platform services that do nothing (headless runs); remembers the clipboard and the links asked for.</summary>
public sealed class NullPlatformServices : IPlatformServices
{
    private string clipboard = string.Empty;

    public string SystemLanguage { get; set; } = "zh-CN";

    /// <summary>What the pretend desktop says about motion (nothing unless a test sets it).</summary>
    public bool? PrefersReducedMotion { get; set; }

    public List<Uri> OpenedUrls { get; } = [];

    public List<string> RevealedFiles { get; } = [];

    public string GetClipboardText() => clipboard;

    public void SetClipboardText(string text) => clipboard = text ?? string.Empty;

    public void OpenBrowser(Uri url) => OpenedUrls.Add(url);

    public List<string> OpenedFolders { get; } = [];

    /// <summary>False plays a system without a file manager: nothing is revealed.</summary>
    public bool CanReveal { get; set; } = true;

    public bool RevealFile(string path)
    {
        if (CanReveal)
        {
            RevealedFiles.Add(path);
        }

        return CanReveal;
    }

    public bool OpenFolder(string path, Action? failedLater = null)
    {
        if (CanReveal)
        {
            OpenedFolders.Add(path);
        }

        return CanReveal;
    }
}
