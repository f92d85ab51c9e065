using System.Security.Cryptography;

namespace Kyvo.ContentBuilder;

/// <summary>
/// One accessory's firmware release as authored under content/releases/firmware/ (booster.json or
/// track.json): the release channel it goes out on, its version number, its image size, and the
/// key that signs it.
/// </summary>
public sealed record AccessoryFirmwareSource(string Device, string Channel, int Version, int ImageBodyBytes, string Summary, string ReleaseNotes, ECDsa SigningKey);
