namespace Quasmir;

/// <summary>A screen view's place in its show/hide cycle; only Deactivated and Activated can be asked for.</summary>
public enum UIScreenViewState
{
    None = 0,
    Deactivated = 1,
    Activating = 2,
    Activated = 3,
    Deactiving = 4,
}
