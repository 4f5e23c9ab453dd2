using CorvaneSea.Data;
using CorvaneSea.Platform;

namespace CorvaneSea.Shell;

/// <summary>Shows a folder of the game's (saves, pictures) in the file manager.</summary>
public static class FolderView
{
    /// <summary>Text id of the toast that says where a folder is when no file manager could show it.</summary>
    public const int FolderPathToast = 11545;

    /// <summary>Opens <paramref name="path"/> in the file manager; where none can start, a toast says where the folder is.</summary>
    public static void Show(Engine engine, string path)
    {
        ArgumentNullException.ThrowIfNull(engine);
        void Tell() => PanelController.Instance.Open<ToastTip>(ToastType.Text, LanguageManager.Instance.Format(FolderPathToast, path));
        if (!engine.Services.OpenFolder(path, () => engine.RunOnMainThread(Tell)))
        {
            Tell();
        }
    }
}
