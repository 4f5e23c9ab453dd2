using System.Globalization;

namespace CorvaneSea.Core;

/// <summary>
/// Names of room photos: the local time on the 24-hour clock, "yyyyMMdd-HHmmss" + ".png", with
/// "-2", "-3" … when that name is taken, so a photo never replaces another.
/// </summary>
public static class PictureName
{
    public const string Extension = ".png";

    /// <summary>More photos than this in one second means something is wrong with the folder.</summary>
    public const int MaxPerSecond = 10000;

    public static string Stem(DateTime localTime) => localTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    /// <summary>The first free name for a photo taken at <paramref name="localTime"/>; <paramref name="taken"/> says whether a name exists.</summary>
    public static string Next(DateTime localTime, Func<string, bool> taken)
    {
        ArgumentNullException.ThrowIfNull(taken);
        var stem = Stem(localTime);
        var name = stem + Extension;
        for (var n = 2; taken(name); n++)
        {
            if (n > MaxPerSecond)
            {
                throw new IOException("no free picture name for " + stem);
            }

            name = stem + "-" + n.ToString(CultureInfo.InvariantCulture) + Extension;
        }

        return name;
    }
}
