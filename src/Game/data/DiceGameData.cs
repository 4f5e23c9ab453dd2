using CorvaneSea.Core;
using CorvaneSea.Platform;

namespace CorvaneSea.Data;

/// <summary>
/// The dice board's persistent counters. Each is cached, written through to the preference store
/// on every change and announced on the event center so that open panels refresh. Setters do not
/// clamp: callers keep the values in range.
/// </summary>
public class DiceGameData : SingleTon<DiceGameData>
{
    /// <summary>The power clock's reset value: minutes:seconds 10:00 left until the next point.</summary>
    public const string DefaultPowerTime = "2020/7/23 17:10:00";

    /// <summary>Seconds per power point.</summary>
    public const int PowerPeriod = 600;

    /// <summary>The board's clock stops granting points at this power.</summary>
    public const int MaxClockPower = 30;

    /// <summary>Time away never raises power above this.</summary>
    public const int MaxOfflinePower = 10;

    private int currentPos = -1;
    private int energy = -1;
    private int power = -1;
    private int appoint = -1;
    private string powerTime = string.Empty;

    private static PrefsData Prefs => PrefsData.Instance;

    /// <summary>The piece's cell number on the board, starting at 1.</summary>
    public int CurrentPos
    {
        get => Read(ref currentPos, ConstClass.CurrentPos, 1);
        set
        {
            currentPos = value;
            Prefs.SetInt(ConstClass.CurrentPos, value);
        }
    }

    /// <summary>Energy won on the board; 10 buys a lucky box. Announces <see cref="EventType.Energy"/>.</summary>
    public int Energy
    {
        get => Read(ref energy, ConstClass.Energy, 0);
        set => Write(ref energy, ConstClass.Energy, value, EventType.Energy);
    }

    /// <summary>Dice throws available. Announces <see cref="EventType.Power"/>.</summary>
    public int Power
    {
        get => Read(ref power, ConstClass.Power, 30);
        set => Write(ref power, ConstClass.Power, value, EventType.Power);
    }

    /// <summary>Tokens that let the player choose the next step. Announces <see cref="EventType.Appoint"/>.</summary>
    public int Appoint
    {
        get => Read(ref appoint, ConstClass.Appoint, 0);
        set => Write(ref appoint, ConstClass.Appoint, value, EventType.Appoint);
    }

    /// <summary>
    /// The power clock, a date-time text of which only minutes:seconds count: the time left until
    /// the next point. Absent, it reads (and stores) <see cref="DefaultPowerTime"/>. Announces
    /// <see cref="EventType.PowerTime"/>.
    /// </summary>
    public string PowerTime
    {
        get
        {
            if (powerTime.Length == 0)
            {
                powerTime = Prefs.GetString(ConstClass.PowerTime, DefaultPowerTime);
            }

            return powerTime;
        }

        set
        {
            powerTime = value ?? string.Empty;
            Prefs.SetString(ConstClass.PowerTime, powerTime);
            EventCenter.Broadcast(EventType.PowerTime, powerTime);
        }
    }

    /// <summary>Reads a power clock text; the reset value always reads the same, whatever the culture's calendar.</summary>
    public static bool TryParsePowerTime(string? text, out DateTime clock)
    {
        if (string.Equals(text?.Trim(), DefaultPowerTime, StringComparison.Ordinal))
        {
            clock = DateTimeText.ParseLiteral(DefaultPowerTime);
            return true;
        }

        return DateTimeText.TryParse(text, out clock);
    }

    /// <summary>Appends a dress item won on the board to "DiceRandomDress".</summary>
    public void SetDiceRandomDress(int id) => Prefs.SetList(ConstClass.DiceRandomDress, id);

    /// <summary>The dress items won on the board, in the order won.</summary>
    public List<int> GetDiceRandomDress() => Prefs.GetIntList(ConstClass.DiceRandomDress);

    /// <summary>
    /// The power clock as a time. A clock text that no longer reads is reset to
    /// <see cref="DefaultPowerTime"/> (stored and announced) with a log line.
    /// </summary>
    public DateTime ReadPowerClock()
    {
        var text = PowerTime;
        if (TryParsePowerTime(text, out var clock))
        {
            return clock;
        }

        Log.Info("PowerTime: unreadable clock \"" + text + "\", reset to " + DefaultPowerTime);
        PowerTime = DefaultPowerTime;
        return DateTimeText.ParseLiteral(DefaultPowerTime);
    }

    /// <summary>
    /// One second of the board's power clock. When the countdown passes 0:00 the clock goes back
    /// to 10:00 and, below <see cref="MaxClockPower"/>, one point is granted; a point takes 601 ticks.
    /// </summary>
    public void PowerTick()
    {
        var next = Shift(ReadPowerClock(), -1);
        if (next is null || next.Value.Minute >= 11)
        {
            PowerTime = DefaultPowerTime;
            if (Power < MaxClockPower)
            {
                Power++;
            }

            // The board's clock paid for the time up to now: a restart after a crash counts from here.
            CommonData.Instance.GameData.StampLastTime();
            return;
        }

        PowerTime = DateTimeText.Format(next.Value);
    }

    /// <summary>The catch-up for the time away since the last focus loss (<see cref="ApplyOfflineTime"/>); returns the points it gave.</summary>
    public int RecoverOfflinePower() => ApplyOfflineTime(TIO_TimeManager.Instance.GetOfflineTimeToInt(TimeType.Second));

    /// <summary>
    /// Seconds until power reaches <see cref="MaxOfflinePower"/> (the board's "Max") on the clock
    /// read from <paramref name="clock"/> (minutes and seconds to the next point); 0 at or above it.
    /// The first point comes when the clock runs out, each further one a full period (601 ticks) later.
    /// </summary>
    public static int SecondsUntilFull(int power, DateTime clock)
    {
        if (power >= MaxOfflinePower)
        {
            return 0;
        }

        var toNext = (clock.Minute * 60) + clock.Second + 1;
        return toNext + ((MaxOfflinePower - power - 1) * (PowerPeriod + 1));
    }

    /// <summary>
    /// The catch-up for <paramref name="seconds"/> away: the clock moves back by the part of a
    /// period, and power below 10 gains one point per full period, never beyond 10. Power at 10 or
    /// more is left alone. A negative time (a clock set back) counts as none. Returns the points given.
    /// </summary>
    public int ApplyOfflineTime(int seconds)
    {
        var t = Math.Max(0, seconds);
        var clock = Shift(ReadPowerClock(), -(t % PowerPeriod));
        PowerTime = clock is null ? DefaultPowerTime : DateTimeText.Format(clock.Value);

        var current = Power;
        if (current > MaxOfflinePower - 1)
        {
            return 0;
        }

        // Written even when no full period passed, so the counters redraw.
        Power = t > MaxOfflinePower * PowerPeriod ? MaxOfflinePower : Math.Min(current + (t / PowerPeriod), MaxOfflinePower);
        return Power - current;
    }

    private static DateTime? Shift(DateTime clock, int seconds)
    {
        try
        {
            return clock.AddSeconds(seconds);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private static int Read(ref int cache, string key, int defaultValue)
    {
        if (cache == -1)
        {
            cache = Prefs.GetInt(key, defaultValue);
        }

        return cache;
    }

    private static void Write(ref int cache, string key, int value, EventType eventType)
    {
        cache = value;
        Prefs.SetInt(key, value);
        EventCenter.Broadcast(eventType, value);
    }
}
