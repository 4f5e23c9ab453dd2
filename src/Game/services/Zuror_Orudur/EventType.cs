namespace Zuror_Orudur;

/// <summary>The corner's own event ids.</summary>
public enum EventType
{
    Null = 0,
}
