using CorvaneSea.Room;

namespace CorvaneSea.TestKit;

/// <summary>Photos go to a new temporary folder while this lives; the folder goes with it.</summary>
public sealed class TempPictureFolder : IDisposable
{
    public TempPictureFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "corvanesea-pictures-" + Guid.NewGuid().ToString("N")[..8]);
        PictureFolder.Override = Path;
    }

    public string Path { get; }

    public void Dispose()
    {
        PictureFolder.Override = null;
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}
