using Kyvo.Engine.UI;

namespace Quasmir;

/// <summary>The new-mix announcement: its two backgrounds and the mix's key art.</summary>
public sealed class MixDefinition : AnnouncementTemplateDefinition
{
    public Sprite? RightBackground;
    public Sprite? LeftBackground;
    public Sprite? MixKeyArt;
}
