namespace CorvaneSea.Data;

/// <summary>Frame animation mode of a dress item.</summary>
public enum AnimType
{
    None = 0,
    Restar = 1,
    Yoyo = 2,
}
