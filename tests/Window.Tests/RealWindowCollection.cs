namespace CorvaneSea.Tests;

/// <summary>Tests that open the real window: one window at a time per process, never beside another test.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealWindowCollection
{
    public const string Name = "real window";
}
