using System.Security.Cryptography;
using Kyvo.Engine;
using Kyvo.Game.Tests.portal.kit;
using Kyvo.ReleaseServer;
using Zerv.Kyvo;
using Zerv.Update;

namespace Kyvo.Game.Tests.portal.protocol;

/// <summary>
/// A local release server on loopback with a fresh firmware signing key the app trusts, and a
/// portal kit on the virtual portal whose release client talks to that server.
/// </summary>
internal sealed class FirmwareReleaseRig : IDisposable
{
    private readonly string _root;

    /// <param name="trustedKeyText">How the trusted-key setting spells the public key (PEM, or hex of the raw key).</param>
    /// <param name="resourcesPath">The packaged resources the kit's world reads; none unless given.</param>
    public FirmwareReleaseRig(string folderPrefix, Func<ECDsa, string> trustedKeyText, Kyvo.Platform.Ble.VirtualPortalSettings? portal = null,
        string? resourcesPath = null)
    {
        _root = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        Writer = new ReleaseFolderWriter(Path.Combine(_root, "releases"));
        Server = LocalReleaseServer.Start(Writer.Folder.Root);
        var run = new RunSettings();
        // A deadline no busy machine reaches: these tests are about the firmware, not slow answers.
        run.Set(new ReleaseSettings { Host = LocalReleaseServer.Host, Port = Server.GrpcPort.ToString(), UseTls = false, CallDeadline = TimeSpan.FromSeconds(30) });
        TrustedKey = trustedKeyText(SigningKey);
        run.Set(new FirmwareTrustSettings { TrustedSigningKeys = [TrustedKey] });
        // The kit makes the release client, which takes the settings in force.
        Kit = new KitRig(portal, run, resourcesPath);
    }

    public ReleaseFolderWriter Writer { get; }
    public LocalReleaseServer Server { get; }
    public ECDsa SigningKey { get; } = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    public string TrustedKey { get; }
    public KitRig Kit { get; }

    public void Dispose()
    {
        Kit.Dispose();
        Server.Dispose();
        SigningKey.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}
