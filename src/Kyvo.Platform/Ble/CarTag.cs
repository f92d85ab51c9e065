namespace Kyvo.Platform.Ble;

/// <summary>A car's NFC tag as a portal reads it: the NDEF URI record, its signature (empty when unsigned) and the tag uid.</summary>
public sealed record CarTag(long ProductNumber, byte[] Uid, int? KeyId, byte[] Record, byte[] Signature);
