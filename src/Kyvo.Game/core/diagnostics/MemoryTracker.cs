/*
 * Takes a one-off reading of operating-system and garbage-collector counters, in bytes.
 */
using System.Diagnostics;

namespace Quasmir;

/// <summary>Reads the process's memory counters for the memory-usage event.</summary>
public sealed class MemoryTracker
{
    public MemoryProfilingData GetMemoryData()
    {
        var gc = GC.GetGCMemoryInfo();
        using var process = Process.GetCurrentProcess();
        var reserved = process.WorkingSet64;
        var allocated = process.PrivateMemorySize64;
        // Passing false reads the figure without waiting for a collection, so it can include
        // garbage.
        var heapUsed = GC.GetTotalMemory(forceFullCollection: false);
        // Private memory can exceed the working set, so the difference is held at 0 or above.
        return new MemoryProfilingData(
            reserved,
            allocated,
            Math.Max(0, reserved - allocated),
            gc.HeapSizeBytes,
            heapUsed);
    }
}
