using System.Security.Cryptography;
using Kyvo.Protocol;

namespace Kyvo.Platform.Ble;

/// <summary>
/// Opens the secure session once the link is up: reads the portal's factory token, checks it
/// against the manufacturing keys the app configured, then has the portal prove it holds the
/// device key the token names. A portal that fails either check gets no session and loses the link.
/// Runs on the portal's thread.
/// </summary>
internal sealed class VirtualPortalSessionOpener(VirtualPortalLink link, PortalWorker worker, VirtualPortalDevice device)
{
    private const int RoleFactory = 3;
    private const int RoleSession = 4;

    private readonly Dictionary<int, byte[]> _manufacturingKeys = new();

    public void SetManufacturingKey(int keyId, byte[] key)
    {
        var raw = PortalSignatureScheme.ToRawPublicKey(key) ?? PortalSignatureScheme.ParsePublicKeyText(System.Text.Encoding.UTF8.GetString(key));
        if (raw is null)
            link.Error(VirtualPortalLink.ErrorInvalidPublicKey, $"manufacturing key {keyId} is not a P-256 public key");
        else
            _manufacturingKeys[keyId] = raw;
    }

    /// <summary>The link of the attempt has come up: tell the app, then read the token.</summary>
    public void LinkUp(long attempt)
    {
        if (attempt != link.Attempt || link.PeripheralState != VirtualPortalLink.PeripheralConnecting)
            return;
        link.PeripheralState = VirtualPortalLink.PeripheralConnected;
        link.SessionState = VirtualPortalLink.SessionInvalid;
        var app = link.App;
        VirtualPortalLink.Raise("DidConnectToPeripheralCallback", [], app.DidConnectToPeripheralCallback);
        foreach (var uuid in PortalGatt.Characteristics)
            VirtualPortalLink.Raise("DidDiscoverCharacteristicCallback", [uuid], () => app.DidDiscoverCharacteristicCallback(uuid));
        worker.Schedule(VirtualPortalLink.StepDelayMs, () => ReadToken(attempt));
    }

    private void ReadToken(long attempt)
    {
        if (!link.IsUp(attempt))
            return;
        var factory = link.Characteristics.GetValueOrDefault(RoleFactory);
        var session = link.Characteristics.GetValueOrDefault(RoleSession);
        var app = link.App;
        if (!IsDeviceCharacteristic(factory) || !IsDeviceCharacteristic(session))
        {
            PortalTrace.Link("no secure-session characteristics configured");
            VirtualPortalLink.Raise("DidConnectToNonBrevoPeripheralCallback", [], app.DidConnectToNonBrevoPeripheralCallback);
            return;
        }
        var token = device.ReadCharacteristic(factory!);
        VirtualPortalLink.Raise("DidReadValueFromCharacteristicCallback", [PortalGatt.Factory, token],
            () => app.DidReadValueFromCharacteristicCallback(PortalGatt.Factory, (byte[])token.Clone()));
        if (!FactoryTokenFormat.Verify(token, _manufacturingKeys, out var error))
        {
            Refuse(attempt, error!);
            return;
        }
        worker.Schedule(VirtualPortalLink.StepDelayMs, () => OpenSession(attempt, token));
    }

    private void OpenSession(long attempt, byte[] token)
    {
        if (!link.IsUp(attempt))
            return;
        var challenge = RandomNumberGenerator.GetBytes(32);
        PortalTrace.Link("session challenge", null, challenge);
        var answer = device.AnswerChallenge(challenge);
        PortalTrace.Link("session answer", null, answer);
        if (!PortalSignatureScheme.Verify(challenge, FactoryTokenFormat.DeviceKey(token), answer))
        {
            Refuse(attempt, "the portal's session answer does not match its token's key");
            return;
        }
        link.SessionState = VirtualPortalLink.SessionValid;
        PortalTrace.Link("session up");
        VirtualPortalLink.Raise("DidSetBREVOSessionCallback", [], link.App.DidSetBREVOSessionCallback);
        device.SessionUp();
    }

    /// <summary>No session with a portal that fails its checks: report it and drop the link.</summary>
    private void Refuse(long attempt, string reason)
    {
        link.Error(VirtualPortalLink.ErrorInvalidSession, reason);
        worker.Schedule(VirtualPortalLink.StepDelayMs, () =>
        {
            if (!link.IsUp(attempt))
                return;
            link.Attempt++;
            link.PeripheralState = VirtualPortalLink.PeripheralDisconnected;
            VirtualPortalLink.Raise("DidDisconnectFromPeripheralCallback", [], link.App.DidDisconnectFromPeripheralCallback);
        });
    }

    private static bool IsDeviceCharacteristic(string? uuid)
        => uuid is not null && PortalGatt.Characteristics.Contains(uuid, StringComparer.OrdinalIgnoreCase);
}
