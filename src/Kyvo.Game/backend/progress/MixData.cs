using Kyvo.Engine.Catalogue;

namespace Quasmir;

/// <summary>One authored entry of a mix: a text's localisation key or a picture, and the car it shows.</summary>
public sealed class MixData
{
    public MixesAssetID assetId;
    public UIPartType type;
    public string text = "";
    public AssetReferenceSprite Sprite = new();
    public long Apn;
}
