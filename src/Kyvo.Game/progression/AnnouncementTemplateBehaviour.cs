using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The base of every announcement template: it shows one definition of its own kind and names its continue button.</summary>
public abstract class AnnouncementTemplateBehaviour : Behaviour
{
    public abstract void Initialize(AnnouncementTemplateDefinition? definition, AnnouncementScreenDependencies dependencies);

    public abstract Button? GetContinueButton();

    /// <summary>Turns a page instead of moving on; false when there is none left to turn.</summary>
    public virtual bool NextPage() => false;

    /// <summary>Called by the announcement screen each frame.</summary>
    public virtual void TemplateUpdate()
    {
    }
}
