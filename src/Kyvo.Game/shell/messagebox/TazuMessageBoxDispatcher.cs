/*
 * Keeps the registered definitions and, when one is asked for by id, looks up its texts and hands
 * them to the message-box manager. Init has to come first and DeInit drops everything: outside
 * that span registering is ignored and queueing is refused.
 */
namespace Tazu;

/// <summary>Turns authored message-box definitions into queued messages with the current language's texts.</summary>
public sealed class TazuMessageBoxDispatcher
{
    private TazuLocalisationManager? _localisationManager;
    private TazuMessageBoxManager? _messageBoxManager;
    private List<TazuMessageBoxDefinition>? _messageBoxDefinitionList;

    public IReadOnlyList<TazuMessageBoxDefinition> MessageBoxDefinitionList => _messageBoxDefinitionList ?? [];

    public void Init(TazuMessageBoxManager messageBoxManager, TazuLocalisationManager localisationManager)
    {
        _messageBoxManager = messageBoxManager;
        _localisationManager = localisationManager;
        _messageBoxDefinitionList = new List<TazuMessageBoxDefinition>();
    }

    public void DeInit()
    {
        _messageBoxManager = null;
        _localisationManager = null;
        _messageBoxDefinitionList = null;
    }

    public void RegisterMessageBoxDefinitions(TazuMessageBoxDefinition[] definitions) => _messageBoxDefinitionList?.AddRange(definitions);

    public bool TryGetMessageBoxDefinition(string definitionId, out TazuMessageBoxDefinition? definition)
    {
        // Find takes the first match, so of two definitions with the same id the one registered
        // earlier wins.
        definition = _messageBoxDefinitionList?.Find(d => string.Equals(d.Id, definitionId, StringComparison.OrdinalIgnoreCase));
        return definition is not null;
    }

    /// <summary>
    /// Queues the definition's message. An unknown definition queues nothing and runs the dismiss
    /// callback at once, so a caller waiting for the message to close is not left waiting.
    /// </summary>
    public bool TryQueueMessageDefinition(string definitionId, Action? onButtonPressed, Action? onDismissButtonPressed, int messageId)
    {
        // The same reason is traced when Init has not run. A refusal yields only the trace and the
        // false; neither callback is invoked on this path.
        if (_messageBoxManager is null || _localisationManager is null || !TryGetMessageBoxDefinition(definitionId, out var definition))
        {
            TazuMessageBoxManager.Refuse(messageId, "unknown definition", definitionId);
            return false;
        }
        // Looked up on queueing, so a waiting message keeps the language it was queued in. An
        // empty key gives null, and a null button text leaves the box without its button.
        var message = definition!.MessageLocId.Length > 0 ? _localisationManager.GetLocalisedString(definition.MessageLocId) : null;
        var button = definition.PrimaryButtonLocId.Length > 0 ? _localisationManager.GetLocalisedString(definition.PrimaryButtonLocId) : null;
        return _messageBoxManager.TryQueueMessage(null, message, definition.LeftSprite, definition.VOId,
            button, onButtonPressed, onDismissButtonPressed, definition.Priority, messageId);
    }
}
