using Kyvo.Engine.UI;

namespace Quasmir;

/// <summary>A targeted event about several cars: its backgrounds and the cars' names, shown as written.</summary>
public sealed class MultiCarTargetedMissionsDefinition : AnnouncementTemplateDefinition
{
    public Sprite? RightBackground;
    public Sprite? LeftBackground;
    public List<string> CarNames = new();
}
