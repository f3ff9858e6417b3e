// Each test builds its own game (its own engine and data folder), so the tests run in parallel; the
// collections below hold the few that share something of the machine.

namespace Game.Tests;

/// <summary>
/// Tests that open the desktop window on the one display: they run one at a time (beside the headless
/// tests), as X events go to whichever window is on top and another test's window may be.
/// </summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection
{
    public const string Name = "display";
}

/// <summary>Tests that measure the whole process (its managed memory): they run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessMemoryCollection
{
    public const string Name = "process memory";
}
