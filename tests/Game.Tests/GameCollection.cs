namespace Tamberlo.Game.Tests;

/// <summary>The runtime, the bus and the managers are process-wide, so game tests run one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection { }
