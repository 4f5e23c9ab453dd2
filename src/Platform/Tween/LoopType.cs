namespace CorvaneSea.Platform.Tween;

/// <summary>How a looping tween begins its next loop.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start values.</summary>
    Restart,

    /// <summary>Ping-pong: every second loop runs backwards, from the end values to the start values.</summary>
    Yoyo,
}
