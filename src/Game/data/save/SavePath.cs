using System.Text;
using CorvaneSea.Platform.Storage;

namespace CorvaneSea.Data;

/// <summary>
/// Turns the game's save paths ("//BodyDir/BodySave_3.data", "RoomSave_0.data") into full paths
/// below the persistent data folder. Callers glue name parts that each bring their own "/", so a
/// run of separators means one, and leading ones are dropped.
/// </summary>
internal static class SavePath
{
    public static string Resolve(string relative)
    {
        var cleaned = new StringBuilder(relative.Length);
        var afterSeparator = true;
        foreach (var c in relative)
        {
            if (c == '/' || c == Path.DirectorySeparatorChar)
            {
                if (!afterSeparator)
                {
                    cleaned.Append('/');
                }

                afterSeparator = true;
                continue;
            }

            cleaned.Append(c);
            afterSeparator = false;
        }

        return Path.Combine(DataPaths.PersistentDataPath(), cleaned.ToString());
    }
}
