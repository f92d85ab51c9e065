namespace Quasmir;

/// <summary>A screen manager's transition handler: what the current main screen is and which actions may run now.</summary>
public interface IUIScreenTransitions
{
    string CurrentSetScreen();

    bool CanDoAction(UIActions action);
}
