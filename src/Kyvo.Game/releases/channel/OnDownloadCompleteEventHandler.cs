namespace Zerv.Update;

/// <summary>A finished payload download: the bytes or the error text, and the release it belongs to.</summary>
public delegate void OnDownloadCompleteEventHandler(byte[]? payload, string? error, ReleaseInfo release);
