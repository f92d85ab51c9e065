using Kyvo.Engine.UI.Typography;

namespace Quasmir;

/// <summary>Writes a template's texts, which an authored template may leave out.</summary>
public static class AnnouncementTexts
{
    public static void Set(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}
