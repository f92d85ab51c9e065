using Kyvo.Engine.UI;

namespace Quasmir;

/// <summary>What a screen hands its UI parts: the current mix's art and texts and a product number.</summary>
public sealed class UIPartSetupData
{
    public Sprite? MixSprite;
    public string MixTitleLocKey = "";
    public string MixSubTitleLocKey = "";
    public long Apn;
    public UIPartBehaviourData[] UiPartDatas = [];
}
