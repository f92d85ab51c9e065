using Kyvo.Engine.UI;

namespace Quasmir;

/// <summary>The schools-out announcement: its picture, star count, the car it stands for and its bonus text.</summary>
public sealed class SchoolsOutDefinition : AnnouncementTemplateDefinition
{
    public Sprite? Background;
    public int StarCount;
    public int APN;
    public string BonusBodyLocKey = "";
}
