/*
 * Holds one message box as read-only data, which TazuMessageBoxDispatcher finds by its id and
 * turns into a queued message. The fields are filled either by the asset loader or in code through
 * Create.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI;

namespace Tazu;

/// <summary>An authored message box: its id, the localisation keys of its text and button, its picture, voice-over line and priority.</summary>
public sealed class TazuMessageBoxDefinition : ScriptableAsset
{
    // Written by the asset loader.
#pragma warning disable CS0649
    [SerializeField] private string _id = "";
    /// <summary>
    /// An empty key means no text: the dispatcher checks the length and passes on null instead of
    /// looking it up.
    /// </summary>
    [SerializeField] private string _messageLocId = "";
    [SerializeField] private string _primaryButtonLocId = "";
    [SerializeField] private Sprite? _leftSprite;
    [SerializeField] private string _voId = "";
    [SerializeField] private int _priority;
#pragma warning restore CS0649

    public string Id => _id;
    public string MessageLocId => _messageLocId;
    public string PrimaryButtonLocId => _primaryButtonLocId;
    public Sprite? LeftSprite => _leftSprite;
    public string VOId => _voId;
    public int Priority => _priority;

    /// <summary>
    /// Builds a definition without an asset; as a member of the class it can write the private
    /// fields, which have no setters.
    /// </summary>
    public static TazuMessageBoxDefinition Create(string id, string messageLocId, string primaryButtonLocId, string voId, int priority, Sprite? leftSprite = null)
    {
        var definition = CreateInstance<TazuMessageBoxDefinition>();
        definition.Name = id;
        definition._id = id;
        definition._messageLocId = messageLocId;
        definition._primaryButtonLocId = primaryButtonLocId;
        definition._voId = voId;
        definition._priority = priority;
        definition._leftSprite = leftSprite;
        return definition;
    }
}
