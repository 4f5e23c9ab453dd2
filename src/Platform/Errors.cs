namespace CorvaneSea.Platform;

/// <summary>The one answer to "may this failure be logged and survived?" for every catch-all in the game.</summary>
public static class Errors
{
    /// <summary>
    /// True for failures after which the process cannot be trusted to go on (memory exhausted, a
    /// corrupted stack or heap, a thread being torn down): those are never swallowed.
    /// </summary>
    public static bool IsFatal(Exception ex) =>
        ex is OutOfMemoryException or StackOverflowException or AccessViolationException or InsufficientExecutionStackException or ThreadAbortException or ThreadInterruptedException;
}
