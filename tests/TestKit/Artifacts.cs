namespace CorvaneSea.TestKit;

/// <summary>Where tests leave pictures to look at.</summary>
public static class Artifacts
{
    /// <summary>The repository's artifacts folder when the tests run inside the repository, else one beside the tests.</summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CorvaneSea.sln")))
            {
                return Path.Combine(dir.FullName, "artifacts");
            }
        }

        return Path.Combine(AppContext.BaseDirectory, "artifacts");
    }
}
