namespace Quasmir;

/// <summary>The memory counters at one moment, in bytes.</summary>
public sealed record MemoryProfilingData(
    long TotalReservedMemory,
    long TotalAllocatedMemory,
    long TotalUnusedReservedMemory,
    long ManagedHeapSize,
    long ManagedHeapUsed);
