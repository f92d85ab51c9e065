namespace Quasmir;

public sealed class DownloadPreparationResult
{
    /// <summary>Bytes to download; −1 until computed.</summary>
    public int DownloadSize { get; set; } = -1;
}
