namespace CorvaneSea.Core;

/// <summary>A listener of the wrong signature was added, removed or broadcast to on the event center.</summary>
public sealed class EventCenterException : Exception
{
    public EventCenterException()
    {
    }

    public EventCenterException(string message)
        : base(message)
    {
    }

    public EventCenterException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
