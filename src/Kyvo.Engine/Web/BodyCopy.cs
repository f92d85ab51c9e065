namespace Kyvo.Engine.Web;

/// <summary>Copies an answer's body under a size limit, and drops what a failed copy left on disk.</summary>
public static class BodyCopy
{
    public const int BufferSize = 81920;

    /// <summary>Copies the body; false, with the copy stopped, once it passes <paramref name="maxBytes"/>.</summary>
    public static async Task<bool> CopyWithinAsync(Stream body, Stream target, long maxBytes, CancellationToken cancel)
    {
        var buffer = new byte[BufferSize];
        long total = 0;
        int read;
        while ((read = await body.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            total += read;
            if (total > maxBytes)
                return false;
            await target.WriteAsync(buffer.AsMemory(0, read), cancel).ConfigureAwait(false);
        }
        return true;
    }

    /// <summary>Deletes a partly written file; one that cannot go is left for its owner's clean-up of files it does not list.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
