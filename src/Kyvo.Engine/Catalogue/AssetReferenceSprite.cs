using Kyvo.Engine.UI;

namespace Kyvo.Engine.Catalogue;

/// <summary>An asset reference to a sprite (a picture, or one sprite of an atlas).</summary>
public class AssetReferenceSprite : AssetReference
{
    public AssetReferenceSprite()
    {
    }

    public AssetReferenceSprite(string key) : base(key)
    {
    }

    public AsyncOperationHandle<Sprite> LoadAssetAsync() => LoadAssetAsync<Sprite>();
}
