using Kyvo.Engine;

namespace Tazu;

/// <summary>The message-box definitions placed in the garage scene.</summary>
public sealed class TazuMessageBoxContainerBehaviour : Behaviour
{
    // Written by the scene loader.
#pragma warning disable CS0649
    [SerializeField] private TazuMessageBoxDefinition[] _messageBoxDefinitionList = [];
#pragma warning restore CS0649

    public TazuMessageBoxDefinition[] MessageBoxDefinitionList => _messageBoxDefinitionList;

    /// <summary>The first definition whose id matches, ignoring case.</summary>
    public bool TryGetMessageBoxDefinition(string id, out TazuMessageBoxDefinition? definition)
    {
        definition = _messageBoxDefinitionList.FirstOrDefault(d => string.Equals(d.Id, id, StringComparison.OrdinalIgnoreCase));
        return definition is not null;
    }
}
