namespace Quasmir;

/// <summary>Performs UI actions for a definition's intentions.</summary>
public interface IUIActionHandler
{
    bool CanExecute(UIActions action, UIActionArguments? arguments);

    bool Execute(UIActions action, UIActionArguments? arguments);
}
