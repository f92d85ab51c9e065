using System.Security.Cryptography;

namespace Kyvo.ContentBuilder;

/// <summary>
/// The portal firmware release as authored under content/releases/firmware/: its version and image
/// size from portal.json, and the key that signs it.
/// </summary>
public sealed record PortalFirmwareSource(string Version, int ImageBodyBytes, string Summary, string ReleaseNotes, ECDsa SigningKey);
