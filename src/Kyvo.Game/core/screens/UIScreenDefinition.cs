namespace Quasmir;

/// <summary>A screen: its identifier and the resource path of its view's object template.</summary>
public sealed class UIScreenDefinition
{
    public UIScreenDefinition() { }

    public UIScreenDefinition(UIScreenIdentifier identifier, string templateResourcePath)
    {
        Identifier = identifier;
        TemplateResourcePath = templateResourcePath;
    }

    public UIScreenIdentifier Identifier { get; set; }

    public string TemplateResourcePath { get; set; } = "";

    public UIIntentionIdentifier[] Intentions { get; set; } = [];

    public UIScreenTopBarProperties TopBarProperties { get; set; } = new();
}
