namespace Game.Tests.Framework;

/// <summary>
/// Tests that replace process-wide state (the preferences store, the host log's listeners,
/// the global random source, the framework's clocks and singletons) run one at a time and
/// apart from every parallel test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalStateCollection
{
    public const string Name = "Framework global state";
}
