namespace CorvaneSea.Data;

/// <summary>Kind of a board cell as written in the board table.</summary>
public enum GridType
{
    Start = 0,
    End = 1,
    Power = 2,
    Dress = 3,
    TP = 4,
}
