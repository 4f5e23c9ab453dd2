using CorvaneSea.Core;

namespace CorvaneSea.Data;

/// <summary>Preference keys and the two shared durations (the save files' names are LocalDataManager's).</summary>
public static class ConstClass
{
    public const string BodySaveSum = "BodySaveSum";
    public const string RoomPos = "RoomPos";
    public const string MusicSwitch = "MusicSwitch";
    public const string LastTime = "LastTime";
    public const string SigninItem = "SigninItem";
    public const string Signin = Helper.SigninStampKey;
    public const string SigninDay = "SigninDay";

    /// <summary>Prefix of the progress flags "TaskNO1" … "TaskNO6".</summary>
    public const string TaskNO = "TaskNO";

    public const string CurrentPos = "CurrentPos";
    public const string Energy = "Energy";
    public const string Power = "Power";
    public const string PowerTime = "PowerTime";
    public const string Appoint = "Appoint";
    public const string DiceRandomDress = "DiceRandomDress";

    /// <summary>Prefix of the per-book count of watched rewarded videos; the decimal book id follows.</summary>
    public const string BookAdsID = "BookAdsID";

    public const string RoomSuit = "RoomSuit";
    public const string ShopSuit = "ShopSuit";
    public const string ShopADSSuit = "ShopADSSuit";
    public const string FirstDiceGame = "FirstGame";

    /// <summary>Seconds of the panel transitions.</summary>
    public const float PanelTime = 0.1f;

    /// <summary>Least seconds away in the store for the rating return to count.</summary>
    public const float RateTime = 5.0f;
}
