namespace Quasmir.Services;

/// <summary>One showdown activity's progress, in the backend's units.</summary>
public readonly record struct ShowdownActivityInstanceData(
    string Id, bool Progressed, float Progress, float ProgressionDelta, bool Completed, bool Claimed);
