using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Kyvo.Benchmarks;

/// <summary>
/// Times each invocation as it comes (no pilot or overhead runs), applied to whichever job runs the
/// class instead of adding a job of its own.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class MonitoringRunAttribute() : JobMutatorConfigBaseAttribute(Job.Default.WithStrategy(RunStrategy.Monitoring));
