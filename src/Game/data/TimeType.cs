namespace CorvaneSea.Data;

/// <summary>Unit of a measured offline time.</summary>
public enum TimeType
{
    Hour = 0,
    Minute = 1,
    Second = 2,
}
