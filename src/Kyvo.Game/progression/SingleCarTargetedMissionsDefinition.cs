using Kyvo.Engine.UI;

namespace Quasmir;

/// <summary>A targeted event about one car: its look, the car's picture, maker and name, and its stars.</summary>
public sealed class SingleCarTargetedMissionsDefinition : AnnouncementTemplateDefinition
{
    public string StyleID = "";
    public Sprite? CarImage;
    public Sprite? LeftBackground;
    public string CarManufacturerLocKey = "";
    public string CarNameLocKey = "";
    public int StarCount;
}
