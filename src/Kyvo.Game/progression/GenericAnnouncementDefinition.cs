using Kyvo.Engine.UI;
using Quasmir.Services;

namespace Quasmir;

/// <summary>A server announcement made ready to show: its texts as sent, its pictures as loaded and its rewards; made at run time, never authored.</summary>
public sealed class GenericAnnouncementDefinition : AnnouncementTemplateDefinition
{
    public string Title = "";
    public string Header = "";
    public string Body = "";
    public string AnnouncementId = "";
    public string KeyArtSpriteName = "";
    public string KeyArtSpriteAtlasName = "";
    public string BodyMaskSpriteName = "";
    public string BodyMaskSpriteAtlasName = "";
    public Sprite? KeyArt;
    public SpriteAtlas? KeyArtAtlas;
    public Sprite? BodyMask;
    public SpriteAtlas? BodyMaskAtlas;
    public List<RewardData> Rewards = new();

    /// <summary>The announcement whose loaded pictures this definition shows; the template gives them back when it goes.</summary>
    public GenericAnnouncementInstanceData? Source;
}
