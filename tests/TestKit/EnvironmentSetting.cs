namespace CorvaneSea.TestKit;

/// <summary>Sets an environment variable for the life of a test and puts the old value back (for tests that do not run in parallel).</summary>
public sealed class EnvironmentSetting : IDisposable
{
    private readonly string name;
    private readonly string? before;

    public EnvironmentSetting(string name, string? value)
    {
        this.name = name;
        before = Environment.GetEnvironmentVariable(name);
        Environment.SetEnvironmentVariable(name, value);
    }

    public void Dispose() => Environment.SetEnvironmentVariable(name, before);
}
