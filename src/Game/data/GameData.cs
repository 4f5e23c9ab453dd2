using System.Globalization;
using CorvaneSea.Core;
using CorvaneSea.Platform;

namespace CorvaneSea.Data;

/// <summary>
/// General player state, each value cached and written through to the preference store at once.
/// Owned suits, ad-unlocked books and sign-in items are integer lists read fresh on every call.
/// </summary>
public class GameData
{
    /// <summary>Objects are offset by this many pixels at most; writing this or more wraps to 0.</summary>
    public const int RoomPosLimit = 300;

    private int bodySaveSum = -1;
    private int roomPos = -1;
    private bool musicSwitch = true;
    private bool isFirstDiceGame = true;
    private string lastTime = string.Empty;

    private static PrefsData Prefs => PrefsData.Instance;

    /// <summary>Roles saved so far; the newest role's save number.</summary>
    public int BodySaveSum
    {
        get
        {
            if (bodySaveSum == -1)
            {
                bodySaveSum = Prefs.GetInt(ConstClass.BodySaveSum, 0);
            }

            return bodySaveSum;
        }

        set
        {
            bodySaveSum = value;
            Prefs.SetInt(ConstClass.BodySaveSum, value);
        }
    }

    /// <summary>Offset in pixels, on both axes, of the next object placed in the room; 300 or more is stored as 0.</summary>
    public int RoomPos
    {
        get
        {
            if (roomPos == -1)
            {
                roomPos = Prefs.GetInt(ConstClass.RoomPos, 0);
            }

            return roomPos;
        }

        set
        {
            roomPos = value >= RoomPosLimit ? 0 : value;
            Prefs.SetInt(ConstClass.RoomPos, roomPos);
        }
    }

    /// <summary>Music on; stored inverted (0 on, 1 off). Writing announces <see cref="EventType.Music"/>.</summary>
    public bool MusicSwitch
    {
        get
        {
            // While the cache says on, the store is asked again; once off, off is final for the run.
            if (musicSwitch)
            {
                musicSwitch = Prefs.GetInt(ConstClass.MusicSwitch, 0) == 0;
            }

            return musicSwitch;
        }

        set
        {
            musicSwitch = value;
            Prefs.SetInt(ConstClass.MusicSwitch, value ? 0 : 1);
            EventCenter.Broadcast(EventType.Music, value);
        }
    }

    /// <summary>Store key of the reduced-motion switch: 1 on, 0 off; absent, the desktop's own setting holds.</summary>
    public const string ReducedMotionKey = "ReducedMotion";

    /// <summary>The player's choice of reduced motion, or null while they made none (the desktop's setting then holds).</summary>
    public bool? ReducedMotion
    {
        get => Prefs.GetInt(ReducedMotionKey, -1) switch
        {
            0 => false,
            -1 => null,
            _ => true,
        };
        set => Prefs.SetInt(ReducedMotionKey, value switch { null => -1, true => 1, false => 0 });
    }

    /// <summary>Store key of the sound effects' switch (1 on, 0 off).</summary>
    public const string EffectsSwitchKey = "EffectsSwitch";

    /// <summary>Store key of the sound effects' volume, in whole percent.</summary>
    public const string EffectsVolumeKey = "EffectsVolume";

    /// <summary>Sound effects on (the default).</summary>
    public bool EffectsSwitch
    {
        get => Prefs.GetInt(EffectsSwitchKey, 1) != 0;
        set => Prefs.SetInt(EffectsSwitchKey, value ? 1 : 0);
    }

    /// <summary>The sound effects' volume the player set, 0..1 (whole percent; 60 % until set, as the music's).</summary>
    public float EffectsVolume
    {
        get => Math.Clamp(Prefs.GetInt(EffectsVolumeKey, 60), 0, 100) / 100f;
        set => Prefs.SetInt(EffectsVolumeKey, (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 100f));
    }

    /// <summary>Store key of the music volume, in whole percent.</summary>
    public const string MusicVolumeKey = "MusicVolume";

    /// <summary>The music volume the player set, 0..1 (stored as whole percent; 60 % until set; a damaged value reads clamped).</summary>
    public float MusicVolume
    {
        get => Math.Clamp(Prefs.GetInt(MusicVolumeKey, 60), 0, 100) / 100f;
        set => Prefs.SetInt(MusicVolumeKey, (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 100f));
    }

    /// <summary>True until the dice board has been started once; stored inverted under "FirstGame".</summary>
    public bool IsFirstDiceGame
    {
        get
        {
            if (isFirstDiceGame)
            {
                isFirstDiceGame = Prefs.GetInt(ConstClass.FirstDiceGame, 0) == 0;
            }

            return isFirstDiceGame;
        }

        set
        {
            isFirstDiceGame = value;
            Prefs.SetInt(ConstClass.FirstDiceGame, value ? 0 : 1);
        }
    }

    /// <summary>
    /// When the game was last known to be in play (its last focus loss, or the last stamp while
    /// it ran), as the decimal text of the 64-bit date form (local time). Reading it while absent
    /// stores the current time, so a first measure is zero.
    /// </summary>
    public string LastTime
    {
        get
        {
            if (lastTime.Length == 0)
            {
                lastTime = Prefs.GetString(ConstClass.LastTime, ToDateForm(GameClock.LocalNow()));
            }

            return lastTime;
        }

        set
        {
            lastTime = value ?? string.Empty;
            Prefs.SetString(ConstClass.LastTime, lastTime);
        }
    }

    /// <summary>Stamps <see cref="LastTime"/> with the current time: on focus loss, after the catch-up for the time away, every half minute in play, and when the board's clock grants a point.</summary>
    public void StampLastTime() => LastTime = ToDateForm(GameClock.LocalNow());

    /// <summary>The 64-bit date form of a local time, as decimal text.</summary>
    public static string ToDateForm(DateTime localTime) =>
        DateTime.SpecifyKind(localTime, DateTimeKind.Local).ToBinary().ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a 64-bit date form text back as local time (a date-time text, as a hand edit may
    /// leave, is read too); false for a damaged text.
    /// </summary>
    public static bool TryParseDateForm(string? text, out DateTime localTime)
    {
        localTime = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var binary))
        {
            return DateTimeText.TryParse(text, out localTime);
        }

        try
        {
            localTime = DateTime.FromBinary(binary).ToLocalTime();
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Dress suits owned: the stored ones, then every suit whose book row is a suit or dress row.</summary>
    public List<int> GetDressSuit() => OwnedSuits(ConstClass.ShopSuit, static type => type is SuitType.Suit or SuitType.Dress);

    public void SetDressSuit(int id) => Prefs.SetList(ConstClass.ShopSuit, id);

    /// <summary>Room suits owned: the stored ones, then every suit whose book row is a room row.</summary>
    public List<int> GetRoomSuit() => OwnedSuits(ConstClass.RoomSuit, static type => type == SuitType.Room);

    public void SetRoomSuit(int id) => Prefs.SetList(ConstClass.RoomSuit, id);

    /// <summary>Book entries unlocked by rewarded videos.</summary>
    public List<int> GetADSDressSuit() => Prefs.GetIntList(ConstClass.ShopADSSuit);

    public void SetADSDressSuit(int id) => Prefs.SetList(ConstClass.ShopADSSuit, id);

    /// <summary>Items granted by the daily sign-in.</summary>
    public List<int> GetSigninItem() => Prefs.GetIntList(ConstClass.SigninItem);

    public void SetSigninItem(int id) => Prefs.SetList(ConstClass.SigninItem, id);

    /// <summary>Rewarded videos watched for book entry <paramref name="bookId"/>.</summary>
    public int GetBookSuit(int bookId) => Prefs.GetInt(BookAdsKey(bookId), 0);

    /// <summary>Counts one more rewarded video watched for book entry <paramref name="bookId"/>.</summary>
    public void SetBookSuit(int bookId) => Prefs.SetInt(BookAdsKey(bookId), GetBookSuit(bookId) + 1);

    private static string BookAdsKey(int bookId) => ConstClass.BookAdsID + bookId.ToString(CultureInfo.InvariantCulture);

    private static List<int> OwnedSuits(string key, Func<SuitType, bool> ownedKind)
    {
        var owned = Prefs.GetIntList(key);
        var stored = new HashSet<int>(owned);
        var common = CommonData.Instance;
        foreach (var suit in common.SuitTable.Values)
        {
            if (common.BookTable.TryGetValue(suit.ID, out var book) && ownedKind(book.isSuit) && !stored.Contains(suit.ID))
            {
                owned.Add(suit.ID);
            }
        }

        return owned;
    }
}
