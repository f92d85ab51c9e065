using System.Security.Cryptography;
using Kyvo.Protocol;

namespace Kyvo.Platform.Ble;

/// <summary>The virtual portal's private tag keys by key id, loaded from settings when first used. Any thread.</summary>
internal sealed class VirtualPortalTagKeys : IDisposable
{
    private readonly IReadOnlyDictionary<int, string> _pems;
    private readonly Dictionary<int, ECDsa> _loaded = new();

    public VirtualPortalTagKeys(IReadOnlyDictionary<int, string> pems) => _pems = pems;

    public ECDsa? Get(int keyId)
    {
        lock (_loaded)
        {
            if (_loaded.TryGetValue(keyId, out var key))
                return key;
            if (!_pems.TryGetValue(keyId, out var pem) || PortalSignatureScheme.PrivateKeyFromPem(pem) is not { } parsed)
                return null;
            _loaded[keyId] = parsed;
            return parsed;
        }
    }

    public void Dispose()
    {
        lock (_loaded)
        {
            foreach (var key in _loaded.Values)
                key.Dispose();
            _loaded.Clear();
        }
    }
}
