namespace Tamberlo.Engine.Tests;

/// <summary>The runtime is process-global, so engine tests run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection { }
