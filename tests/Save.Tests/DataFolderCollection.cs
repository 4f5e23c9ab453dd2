namespace CorvaneSea.Save.Tests;

/// <summary>Tests that point the game's data folder somewhere else run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DataFolderCollection
{
    public const string Name = "data folder";
}
