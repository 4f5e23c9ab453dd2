using CorvaneSea.Core;
using CorvaneSea.Platform;

namespace CorvaneSea.Room;

/// <summary>
/// The phone's image tools on the desktop: sharing a picture shows it in the file manager, and
/// there is no media library to tell about new pictures.
/// </summary>
public class PictureSharing : SingleTon<PictureSharing>
{
    /// <summary>Shares the picture at <paramref name="filePath"/>; false when no file manager could show it.</summary>
    public bool ShareSprite(string filePath, string title, string shareURL)
    {
        _ = title;
        _ = shareURL;
        try
        {
            return Engine.Current.Services.RevealFile(filePath);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or UnauthorizedAccessException or ArgumentException or System.ComponentModel.Win32Exception)
        {
            Log.Info("share: " + ex.Message);
            return false;
        }
    }

    /// <summary>Announces new pictures to the media library; the desktop has none, so nothing happens.</summary>
    public void ScanFile(string[] paths) => _ = paths;
}
