using Kyvo.Engine;

namespace Quasmir;

/// <summary>
/// A manager's screens and the mapping of screen intentions to UI actions. Lookups compare
/// identifiers ordinally and return the first match in definition order.
/// </summary>
public sealed class UIDefinition : ScriptableAsset
{
    public UIScreenDefinition[] ScreenDefinitions { get; set; } = [];

    public UIScreenIdentifier StartupScreenIdentifier { get; set; }

    public UIActionMapping[] ActionMap { get; set; } = [];

    public UIScreenIdentifier CurrentWalkthroughScreenIdentifier { get; set; }

    private readonly Dictionary<UIActions, IUIActionHandler> _actionHandlers = new();

    public void RegisterActionHandler(UIActions action, IUIActionHandler handler) => _actionHandlers[action] = handler;

    public UIScreenDefinition? GetScreenDefinition(UIScreenIdentifier identifier)
        => ScreenDefinitions.FirstOrDefault(d => d.Identifier == identifier);

    public UIScreenDefinition? GetScreenDefinitionFromValue(string value) => GetScreenDefinition(new UIScreenIdentifier(value));

    public void GetScreenIdentifiersArray(out UIScreenIdentifier[] identifiers)
        => identifiers = ScreenDefinitions.Select(d => d.Identifier).ToArray();

    public void GetScreenIntentionIdentifiersArray(UIScreenIdentifier identifier, out UIIntentionIdentifier[] intentions)
        => intentions = GetScreenDefinition(identifier)?.Intentions.ToArray() ?? [];

    public UIActionMapping? GetAction(UIScreenIdentifier screen, UIIntentionIdentifier intention)
        => ActionMap.FirstOrDefault(m => m.ScreenIntentionIdentifier.ScreenIdentifier == screen && m.ScreenIntentionIdentifier.IntentionIdentifier == intention);

    /// <summary>Runs the mapped action through its handler; an intention without a mapping or a handler does nothing.</summary>
    public void ExecuteIntention(UIScreenIntentionIdentifier screenIntention)
    {
        if (GetAction(screenIntention.ScreenIdentifier, screenIntention.IntentionIdentifier) is not { } mapping)
            return;
        if (_actionHandlers.TryGetValue(mapping.ActionIdentifier, out var handler))
            handler.Execute(mapping.ActionIdentifier, mapping.ActionArguments);
    }

    /// <summary>False without a mapping or without a handler for the mapped action.</summary>
    public bool CanExecute(UIScreenIntentionIdentifier screenIntention)
    {
        if (GetAction(screenIntention.ScreenIdentifier, screenIntention.IntentionIdentifier) is not { } mapping)
            return false;
        return _actionHandlers.TryGetValue(mapping.ActionIdentifier, out var handler) && handler.CanExecute(mapping.ActionIdentifier, mapping.ActionArguments);
    }

    public void AddUIScreenDefinitions(UIScreenDefinition[] definitions) => ScreenDefinitions = [.. ScreenDefinitions, .. definitions];
}
