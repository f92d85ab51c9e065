namespace Quasmir;

public sealed class DownloadPreparationResult
{
    /// <summary>Bytes to download; −1 until computed.</summary>
    public long DownloadSize { get; set; } = -1;
}
