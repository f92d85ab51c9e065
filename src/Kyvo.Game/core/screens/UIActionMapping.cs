/*
 * Keeps an argument record for several actions side by side and lets the action identifier choose
 * which one is handed out. Filling in a record therefore has no effect on ActionArguments until
 * _actionIdentifier selects it.
 */
namespace Quasmir;

/// <summary>Maps one intention of one screen to a UI action with its arguments.</summary>
public sealed class UIActionMapping
{
    public UIScreenIntentionIdentifier ScreenIntentionIdentifier { get; set; }

    public UIActions _actionIdentifier;
    public SetScreenActionArguments _setScreenArguments = new();
    public PushScreenActionArguments _pushScreenArguments = new();
    public PopScreenActionArguments _popScreenArguments = new();
    public PopAndPushScreenActionArguments _popAndPushScreenArguments = new();
    public CarScannedActionArguments _carScannedArguments = new();

    public UIActions ActionIdentifier => _actionIdentifier;

    public UIActionArguments? ActionArguments => GetActionArguments(_actionIdentifier);

    /// <summary>
    /// Actions without a case, such as End or PushModal, give null, so a handler must accept null
    /// arguments.
    /// </summary>
    public UIActionArguments? GetActionArguments(UIActions action) => action switch
    {
        UIActions.PushScreen => _pushScreenArguments,
        UIActions.PopScreen => _popScreenArguments,
        UIActions.SetScreen => _setScreenArguments,
        UIActions.PopAndPushScreen => _popAndPushScreenArguments,
        _ => null,
    };
}
