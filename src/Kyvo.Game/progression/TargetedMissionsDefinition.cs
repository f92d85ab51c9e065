using Kyvo.Engine;
using Kyvo.Engine.UI;

namespace Quasmir;

/// <summary>The authored presentation of one targeted-missions event; its asset name is the event id.</summary>
public sealed class TargetedMissionsDefinition : ScriptableAsset
{
    public string BannerStyleID = "";
    public string BannerTitle = "";
    public string BannerSubtitle = "";
    public string BannerInformation = "";
    public Sprite? BannerBGImage1;
    public Sprite? BannerBGImage2;
    public Sprite? BannerCarImage;
}
