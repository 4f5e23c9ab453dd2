namespace CorvaneSea.Shell;

/// <summary>What closing a panel does.</summary>
public enum CacheType
{
    /// <summary>Hidden and kept for the rest of the run.</summary>
    Always = 0,

    /// <summary>Hidden and kept; destroyed 5 seconds later unless opened again meanwhile.</summary>
    Cache = 1,

    /// <summary>Destroyed at once.</summary>
    RealTime = 2,
}
