namespace Quasmir.Services;

/// <summary>The answer to one backend request; this configuration never sends one.</summary>
public sealed class BackendResult;
