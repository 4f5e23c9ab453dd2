/*
 * Makes a uniquely named folder under the system's temp path and, unless told not to, points the
 * static DataPaths.Override at it until Dispose.
 */
using CorvaneSea.Platform.Storage;

namespace CorvaneSea.Save.Tests;

/// <summary>A fresh, empty persistent data folder for one test; removed afterwards.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder(bool install = true)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "corvanesea-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        if (install)
        {
            DataPaths.Override = Path;
        }
    }

    public string Path { get; }

    public string BodyDir => System.IO.Path.Combine(Path, "BodyDir");

    public void Dispose()
    {
        // Clears the override only while it still names this folder, so a setting made since then
        // survives.
        if (DataPaths.Override == Path)
        {
            DataPaths.Override = null;
        }

        try
        {
            // An IOException, such as from a file still in use, leaves the folder behind and does
            // not fail the test.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
