namespace CorvaneSea.Data;

/// <summary>
/// A shipped table is missing, holds a row that does not map, or repeats a key. Tables are part of
/// the build, so this is a broken build: start-up stops with the file and line in the message.
/// </summary>
public sealed class TableException : Exception
{
    public TableException()
    {
    }

    public TableException(string message)
        : base(message)
    {
    }

    public TableException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
