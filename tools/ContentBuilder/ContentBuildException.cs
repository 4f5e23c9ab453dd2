namespace CorvaneSea.ContentBuilder;

/// <summary>A content problem that stops the build. The message names the source file.</summary>
public sealed class ContentBuildException : Exception
{
    public ContentBuildException(string message)
        : base(message)
    {
    }

    public ContentBuildException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>An error about one source file: "file: message".</summary>
    public static ContentBuildException InFile(string file, string message) => new($"{file}: {message}");
}
