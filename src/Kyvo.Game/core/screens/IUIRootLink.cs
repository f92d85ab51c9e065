namespace Quasmir;

/// <summary>Works with each UI root while it lives: attached when a root starts, detached when it goes.</summary>
public interface IUIRootLink
{
    void Attach(UIScreenViewManagerBehaviour root);

    void Detach(UIScreenViewManagerBehaviour root);
}
