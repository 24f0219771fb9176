namespace Velmora.Game.Tests.Match;

/// <summary>
/// Tests that count the bytes a frame allocates run alone: another test allocating on another thread
/// can start a collection in the middle of a measured frame, and the thread's allocation counter is
/// not exact across a collection.
/// </summary>
[CollectionDefinition(nameof(AllocationMeasuring), DisableParallelization = true)]
public sealed class AllocationMeasuring;
