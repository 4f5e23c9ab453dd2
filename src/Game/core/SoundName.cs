namespace CorvaneSea.Core;

/// <summary>
/// The game's short sounds by name (the files the content build makes from content/sound). Each
/// plays from the one place that performs its action: a button's click, a window's open and close,
/// the piece's hop, the toast that refuses.
/// </summary>
public static class SoundName
{
    public const string Tap = "tap";
    public const string Open = "open";
    public const string Close = "close";
    public const string Switch = "switch";
    public const string Dice = "dice";
    public const string Hop = "hop";
    public const string Energy = "energy";
    public const string Coins = "coins";
    public const string Fanfare = "fanfare";
    public const string Card = "card";
    public const string Lucky = "lucky";
    public const string Wear = "wear";
    public const string WearShoes = "wear_shoes";
    public const string WearHeld = "wear_held";
    public const string TakeOff = "takeoff";
    public const string Random = "random";
    public const string Shutter = "shutter";
    public const string Place = "place";
    public const string Bin = "bin";
    public const string Sticker = "sticker";
    public const string Signin = "signin";
    public const string Refuse = "refuse";

    /// <summary>Starts a sound through the running engine (effects off or no engine: nothing).</summary>
    public static void Play(string name, float semitones = 0f)
    {
        if (Platform.Engine.HasCurrent)
        {
            Platform.Engine.Current.Sounds.Play(name, semitones);
        }
    }
}
