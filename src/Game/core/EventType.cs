namespace CorvaneSea.Core;

/// <summary>Ids of the events of the event center; the values are fixed.</summary>
public enum EventType
{
    /// <summary>Music switched; argument: bool, music on.</summary>
    Music = 0,

    /// <summary>Energy changed; argument: int, the new energy.</summary>
    Energy = 1,

    /// <summary>Power changed; argument: int, the new power.</summary>
    Power = 2,

    /// <summary>The power clock changed; argument: string, the new clock text.</summary>
    PowerTime = 3,

    /// <summary>Chosen-step tokens changed; argument: int, the new count.</summary>
    Appoint = 5,
}
