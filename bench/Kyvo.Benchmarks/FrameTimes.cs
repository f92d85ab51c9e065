/*
 * Reads a frame count and five frame-time figures from one JSON object; From needs all six
 * properties, and a missing one throws KeyNotFoundException instead of defaulting to zero.
 */
using System.Text.Json;

namespace Kyvo.Benchmarks;

/// <summary>One <c>frame-times</c> record of the program's trace, in milliseconds.</summary>
public sealed record FrameTimes(int Frames, double MeanMs, double P50Ms, double P95Ms, double P99Ms, double MaxMs)
{
    public static FrameTimes From(JsonElement record) => new(
        record.GetProperty("frames").GetInt32(),
        record.GetProperty("meanMs").GetDouble(),
        record.GetProperty("p50Ms").GetDouble(),
        record.GetProperty("p95Ms").GetDouble(),
        record.GetProperty("p99Ms").GetDouble(),
        record.GetProperty("maxMs").GetDouble());
}
