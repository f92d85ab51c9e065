namespace Quasmir;

/// <summary>A view whose controller is a new T bound to it.</summary>
public abstract class UIScreenViewBehaviour<T> : UIScreenViewBehaviour where T : IUIScreenController, new()
{
    public override IUIScreenController CreateScreenController()
    {
        var controller = new T();
        controller.SetView(this);
        return controller;
    }
}
