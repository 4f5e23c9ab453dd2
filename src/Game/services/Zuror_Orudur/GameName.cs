namespace Zuror_Orudur;

/// <summary>The maker's games. The names are also the keys of the promotion table, the atlas's icon sprites and the details templates.</summary>
public enum GameName
{
    Null = 0,
    corvanemoon = 1,
    corvanesea = 2,
    corvanestar = 3,
    corvaneleaf = 4,
    corvanesun = 5,
    corvanerain = 6,
}
