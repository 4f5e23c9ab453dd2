using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;
using CorvaneSea.Shell;

namespace CorvaneSea.Dress;

/// <summary>
/// The studio's picture look-ups through the installed loader. A picture the content lacks is
/// null (the caller keeps what it shows) and is named once in the log, so one missing thumbnail
/// never takes the studio down.
/// </summary>
public static class DressSprites
{
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    static DressSprites() => Core.GameState.Register(typeof(DressSprites), () =>
    {
        lock (Reported)
        {
            Reported.Clear();
        }
    });

    private static ILoader Loader => LoaderManager.Instance.loader;

    public static Sprite? Thumb(BigEquipType type, int id) => Try(() => Loader.LoadDressThumbSprite(type, id), "thumbnail", type, id);

    public static Sprite? Img(BigEquipType type, int id) => Try(() => Loader.LoadImgSprite(type, id), "picture", type, id);

    /// <summary>An animation frame; called on every frame change, so it makes no closure.</summary>
    public static Sprite? Frame(BigEquipType type, string name)
    {
        try
        {
            return Loader.LoadFrameImgSprite(type, name);
        }
        catch (Exception ex) when (ex is ResourceNotFoundException or TableException or InvalidOperationException or IOException)
        {
            return Report(ex, "frame " + name, type, 0);
        }
    }

    /// <summary>The hair highlight; most hair has one, so a missing one is not reported.</summary>
    public static Sprite? HairLight(BigEquipType type, int id) => Try(() => Loader.LoadHairLightSprite(type, id), null, type, id);

    /// <summary>The hand overlay of a held item; optional, not reported.</summary>
    public static Sprite? Hand(BigEquipType type, int id) => Try(() => Loader.LoadhandImgSprite(type, id), null, type, id);

    public static Sprite? Common(string name) => Try(() => Loader.LoadDressCommonSprite(name), "studio sprite " + name, BigEquipType.Body, 0);

    private static Sprite? Try(Func<Sprite?> load, string? what, BigEquipType type, int id)
    {
        try
        {
            return load();
        }
        catch (Exception ex) when (ex is ResourceNotFoundException or TableException or InvalidOperationException or IOException)
        {
            return what is null ? null : Report(ex, what, type, id);
        }
    }

    private static Sprite? Report(Exception ex, string what, BigEquipType type, int id)
    {
        var key = what + "/" + ((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        bool first;
        lock (Reported)
        {
            first = Reported.Add(key);
        }

        if (first)
        {
            Log.Info("dress studio: no " + what + " for item " + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " (" + type + "): " + ex.Message);
        }

        return null;
    }
}
