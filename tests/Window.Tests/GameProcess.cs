namespace CorvaneSea.Tests;

/// <summary>The game's own program, for tests that run it as a process of its own.</summary>
internal static class GameProcess
{
    /// <summary>The dotnet host that runs this test (the one the build used), else "dotnet" on the path.</summary>
    public static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        var current = Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }

    /// <summary>The game's own build, beside this test's build in the repository.</summary>
    public static string GameAssembly()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = output.Parent!.Name;
        var repo = output;
        while (repo is not null && !File.Exists(Path.Combine(repo.FullName, "CorvaneSea.sln")))
        {
            repo = repo.Parent;
        }

        Assert.NotNull(repo);
        var game = Path.Combine(repo.FullName, "src", "CorvaneSea", "bin", configuration, output.Name, "CorvaneSea.dll");
        Assert.True(File.Exists(game), "the game is not built: " + game);
        return game;
    }
}
