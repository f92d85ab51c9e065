namespace Quasmir.Services;

/// <summary>One active mission's progress; only the first objective counts.</summary>
public readonly record struct MissionInstanceData(
    string Id, bool Progressed, float Progress, float ProgressionDelta, bool Completed, DateTime CreatedAt, DateTime HeadCreatedAt);
