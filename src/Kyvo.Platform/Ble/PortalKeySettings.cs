using Kyvo.Engine;
using Kyvo.Protocol;

namespace Kyvo.Platform.Ble;

/// <summary>
/// The public keys the app trusts: the manufacturing key that checks portals' factory tokens, and the
/// NFC-tag keys by key id that check car tags. Each is PEM or hex of the raw X||Y. The defaults are
/// the project's test keys (<see cref="VirtualPortalTestKeys"/>); settings replace them.
/// </summary>
public sealed class PortalKeySettings
{
    /// <summary>The key id under which the manufacturing key is handed to the plug-in.</summary>
    public const int ManufacturingKeyId = 2;

    /// <summary>The settings in force (the run's); the session fills them before the kit starts.</summary>
    public static PortalKeySettings Current
    {
        get => RunSettings.Current.Get<PortalKeySettings>();
        set => RunSettings.Current.Set(value);
    }

    public string ManufacturingPublicKey { get; set; } = VirtualPortalTestKeys.ManufacturingPublicKey;

    public Dictionary<int, string> TagPublicKeys { get; set; } = new()
    {
        [1] = VirtualPortalTestKeys.Tag1PublicKey,
        [5] = VirtualPortalTestKeys.Tag5PublicKey,
        [9] = VirtualPortalTestKeys.Tag9PublicKey,
        [10] = VirtualPortalTestKeys.Tag10PublicKey,
    };

    /// <summary>The manufacturing key as raw X||Y; the error names what is wrong with the setting.</summary>
    public bool TryGetManufacturingKey(out byte[] key, out string? error)
    {
        key = PortalSignatureScheme.ParsePublicKeyText(ManufacturingPublicKey) ?? [];
        error = key.Length == 0 ? "the manufacturing public key setting is not a P-256 public key" : null;
        return error is null;
    }

    /// <summary>The NFC-tag keys as raw X||Y in key-id order; keys that do not parse are left out and named in the errors.</summary>
    public IReadOnlyList<KeyValuePair<int, byte[]>> GetNfcTagKeys(out IReadOnlyList<string> errors)
    {
        var keys = new List<KeyValuePair<int, byte[]>>();
        var problems = new List<string>();
        foreach (var (id, text) in TagPublicKeys.OrderBy(k => k.Key))
        {
            if (PortalSignatureScheme.ParsePublicKeyText(text) is { } key)
                keys.Add(new(id, key));
            else
                problems.Add($"the NFC-tag public key {id} setting is not a P-256 public key");
        }
        errors = problems;
        return keys;
    }
}
