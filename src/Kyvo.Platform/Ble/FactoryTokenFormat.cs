using System.Security.Cryptography;
using Kyvo.Protocol;

namespace Kyvo.Platform.Ble;

/// <summary>
/// The factory token as the plug-in handles it: written and signed at manufacture, read from the
/// factory characteristic. Layout: version (1), serial (24), compressed device key (33), birth time
/// (5), machine number (2), key id (3), an optional configuration table, signature (64), salt (4).
/// The signature covers everything before it: the basic token and the table.
/// </summary>
public static class FactoryTokenFormat
{
    public const int SerialLength = 24;
    public const int BasicLength = 68;
    public const int MinimumLength = 136;
    private const int SerialOffset = 1;
    private const int DeviceKeyOffset = 25;
    private const int BirthTimeOffset = 58;
    private const int MachineNumberOffset = 63;
    private const int KeyIdOffset = 65;
    private const int SignatureLength = 64;
    private const int SaltLength = 4;

    public static byte[] Build(byte protocolVersion, ReadOnlySpan<byte> serial, ReadOnlySpan<byte> compressedDeviceKey,
        long birthTime, int machineNumber, int keyId, ReadOnlySpan<byte> configTable, ECDsa manufacturingKey)
    {
        if (serial.Length != SerialLength)
            throw new ArgumentException("A serial is 24 bytes.", nameof(serial));
        if (compressedDeviceKey.Length != PortalSignatureScheme.CompressedPublicKeyLength)
            throw new ArgumentException("A compressed device key is 33 bytes.", nameof(compressedDeviceKey));
        var token = new byte[MinimumLength + configTable.Length];
        token[0] = protocolVersion;
        serial.CopyTo(token.AsSpan(SerialOffset));
        compressedDeviceKey.CopyTo(token.AsSpan(DeviceKeyOffset));
        for (var i = 0; i < 5; i++)
            token[BirthTimeOffset + i] = (byte)(birthTime >> (8 * (4 - i)));
        token[MachineNumberOffset] = (byte)(machineNumber >> 8);
        token[MachineNumberOffset + 1] = (byte)machineNumber;
        token[KeyIdOffset] = (byte)(keyId >> 16);
        token[KeyIdOffset + 1] = (byte)(keyId >> 8);
        token[KeyIdOffset + 2] = (byte)keyId;
        configTable.CopyTo(token.AsSpan(BasicLength));
        var signedLength = token.Length - SignatureLength - SaltLength;
        PortalSignatureScheme.Sign(manufacturingKey, token.AsSpan(0, signedLength)).CopyTo(token.AsSpan(signedLength));
        RandomNumberGenerator.Fill(token.AsSpan(token.Length - SaltLength));
        return token;
    }

    public static int KeyId(ReadOnlySpan<byte> token) => token[KeyIdOffset] << 16 | token[KeyIdOffset + 1] << 8 | token[KeyIdOffset + 2];

    public static ReadOnlySpan<byte> DeviceKey(ReadOnlySpan<byte> token) => token.Slice(DeviceKeyOffset, PortalSignatureScheme.CompressedPublicKeyLength);

    /// <summary>Checks the token's signature with the manufacturing key of its key id; the error says why it fails.</summary>
    public static bool Verify(byte[]? token, IReadOnlyDictionary<int, byte[]> manufacturingKeys, out string? error)
    {
        if (token is null || token.Length < MinimumLength)
            error = $"factory token of {token?.Length ?? 0} bytes is shorter than {MinimumLength}";
        else if (!manufacturingKeys.TryGetValue(KeyId(token), out var key))
            error = $"no manufacturing key for key id {KeyId(token)}";
        else
        {
            var signedLength = token.Length - SignatureLength - SaltLength;
            error = PortalSignatureScheme.Verify(token.AsSpan(0, signedLength), key, token.AsSpan(signedLength, SignatureLength))
                ? null
                : "factory token signature does not verify";
        }
        return error is null;
    }
}
