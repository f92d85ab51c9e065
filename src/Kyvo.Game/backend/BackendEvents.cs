namespace Quasmir.Services;

/// <summary>Names of the backend's log events; the requests that use them come with the backend.</summary>
public enum BackendEvents;
