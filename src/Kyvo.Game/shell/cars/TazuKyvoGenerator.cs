using System.Security.Cryptography;
using System.Text;

namespace Tazu;

/// <summary>
/// A car's identity text from its tag: the upper-case hex SHA-1 of the NFC URI record, ".", and
/// the signature. One text builder, hasher and byte buffer serve every car.
/// </summary>
public sealed class TazuKyvoGenerator
{
    public const int ByteArraySize = 1024;
    public const int StringBuilderSize = 1024;

    private StringBuilder? _stringBuilder;
    private SHA1? _sha;
    private byte[]? _reusableByteArray;

    public void Init()
    {
        _stringBuilder = new StringBuilder(StringBuilderSize);
        _sha = SHA1.Create();
        _reusableByteArray = new byte[ByteArraySize];
    }

    public void DeInit()
    {
        _sha?.Dispose();
        _sha = null;
        _stringBuilder = null;
        _reusableByteArray = null;
    }

    public string GenerateKyvo(string? nfcUriRecord, string? signature)
    {
        if (_stringBuilder is null || _sha is null || _reusableByteArray is null)
            Init();
        var text = _stringBuilder!.Clear().Append(nfcUriRecord).Append('.').Append(signature).ToString();
        // Tag texts fit the buffer; a longer one is still hashed whole, from a buffer of its own.
        var length = Encoding.UTF8.GetByteCount(text);
        var bytes = length <= _reusableByteArray!.Length ? _reusableByteArray : new byte[length];
        Encoding.UTF8.GetBytes(text, bytes);
        Span<byte> digest = stackalloc byte[20];
        _sha!.TryComputeHash(bytes.AsSpan(0, length), digest, out _);
        return Convert.ToHexString(digest);
    }
}
