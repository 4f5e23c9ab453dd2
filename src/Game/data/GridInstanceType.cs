namespace CorvaneSea.Data;

/// <summary>Which cell template the board builds for a row of the board table.</summary>
public enum GridInstanceType
{
    PowerOne = 1,
    PowerThree = 2,
    PowerTen = 3,
    Dress = 4,
    TP = 5,
    Start = 6,
    End = 7,
}
