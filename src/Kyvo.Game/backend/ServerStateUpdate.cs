namespace Quasmir.Services;

/// <summary>The server-state document of a backend answer; this configuration never receives one.</summary>
public sealed class ServerStateUpdate;
