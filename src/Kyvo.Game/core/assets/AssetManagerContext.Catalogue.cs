using Kyvo.Engine;
using Kyvo.Engine.Catalogue;

namespace Quasmir;

public sealed partial class AssetManagerContext
{
    // Handles of addressable assets this context holds for its owner, given back when it shuts down.
    private readonly List<AsyncOperationHandle> _addressableHandles = new();

    public int AddressableHandleCount => _addressableHandles.Count(h => h.IsValid());

    /// <summary>Loads an addressable asset by key; this context holds the handle until it is released or the context shuts down.</summary>
    public AsyncOperationHandle<T> LoadAddressableAsync<T>(string key) where T : EngineObject
        => Track(Addressables.LoadAssetAsync<T>(key));

    /// <summary>Makes the prefab under a key under the parent (its local values kept unless placed in world space); the instance is held like an asset.</summary>
    public AsyncOperationHandle<GameObject> InstantiateAddressableAsync(string key, Transform? parent, bool instantiateInWorldSpace = false)
        => Track(Addressables.InstantiateAsync(key, parent, instantiateInWorldSpace));

    public bool ReleaseAddressable(AsyncOperationHandle handle)
    {
        _addressableHandles.Remove(handle);
        return handle.IsValid() && Addressables.Release(handle);
    }

    /// <summary>Destroys an object this context made from a key and gives its handle back; false for any other object.</summary>
    public bool ReleaseAddressableInstance(GameObject? instance)
    {
        var handle = _addressableHandles.Find(h => h.IsValid() && ReferenceEquals(h.Result, instance));
        return handle is not null && ReleaseAddressable(handle);
    }

    private T Track<T>(T handle) where T : AsyncOperationHandle
    {
        _addressableHandles.RemoveAll(h => !h.IsValid());
        _addressableHandles.Add(handle);
        return handle;
    }

    private void ReleaseAddressables()
    {
        var held = _addressableHandles.ToArray();
        _addressableHandles.Clear();
        foreach (var handle in held)
            if (handle.IsValid())
                Addressables.Release(handle);
    }
}
