namespace CornerShop.Desktop.Tests;

/// <summary>Tests that run several game processes at once go alone, so they never slow a test that times real input.</summary>
[CollectionDefinition(SaveFolderProcessTests.Alone, DisableParallelization = true)]
public sealed class GameProcessesAlone
{
}
