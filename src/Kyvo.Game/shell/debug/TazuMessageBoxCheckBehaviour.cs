using Kyvo.Engine;
using Quasmir;

namespace Tazu;

/// <summary>
/// A check of the shell's message boxes: F6 shows the next authored message box in the shell's
/// language with that language's name as its title, and plays its voice-over line; F7 switches
/// the shell to the next language (texts and voice-over). It uses the shell's own services, so
/// Escape reaches the box as it does in play.
/// </summary>
public sealed class TazuMessageBoxCheckBehaviour : Behaviour
{
    public const string MixerPath = "Audio/ShellMixer";
    public const string VOGroupPath = "Master/VO";
    public const string MessageBoxPrefabPath = "UI/MessageBox/ShellMessageBox";
    public const string LocalisationFolder = "Localisation";

    // Message ids of the check, clear of the ids the shell uses (0 to 300).
    private const int FirstCheckMessageId = 900;

    private int _nextDefinition;

    public static TazuMessageBoxCheckBehaviour Create()
    {
        var holder = new GameObject("Shell Message Box Check") { HideFlags = HideFlags.HideAndDontSave };
        GameObject.DontDestroyOnLoad(holder);
        return holder.AddComponent<TazuMessageBoxCheckBehaviour>();
    }

    private static TazuGame? Shell => Quasmir.ApplicationBehaviour.Instance?.Shell is { Inited: true } shell ? shell : null;

    /// <summary>Queues the definition's message in the given language (or the current one); the error text when it cannot.</summary>
    public string? Show(string definitionId, string? languageTag = null)
    {
        if (Shell is not { MessageBoxDispatcher: { } dispatcher, MessageBoxManager: { } manager, LocalisationManager: { } localisation })
            return "the shell's message boxes are not up yet";
        if (languageTag is not null && SetLanguage(languageTag) is { } languageError)
            return languageError;
        if (!dispatcher.TryGetMessageBoxDefinition(definitionId, out var definition))
            return $"no message box \"{definitionId}\" (known: {string.Join(", ", dispatcher.MessageBoxDefinitionList.Select(d => d.Id))})";
        var index = dispatcher.MessageBoxDefinitionList.ToList().IndexOf(definition!);
        var language = localisation.SetLanguageIETF ?? TazuLocalisationManager.GetDefaultIETFLanguageCode();
        var queued = manager.TryQueueMessage(localisation.GetLocalisedString(language),
            localisation.GetLocalisedString(definition!.MessageLocId), definition.LeftSprite, definition.VOId,
            localisation.GetLocalisedString(definition.PrimaryButtonLocId), null, null, definition.Priority, FirstCheckMessageId + index);
        return queued ? null : "the message-box queue is full";
    }

    /// <summary>Sets the shell's language of texts and voice-over; the error text for a language without a table.</summary>
    public string? SetLanguage(string languageTag)
    {
        if (Shell is not { LocalisationManager: { } localisation, SaveGame.SaveData: { } data } shell)
            return "the shell is not up yet";
        if (!localisation.TryGetLocalisationData(languageTag, out var table))
            return $"no language \"{languageTag}\" (known: {string.Join(", ", localisation.SupportedLanguageList)})";
        data.SettingIETFLanguage = table.IETFLanguageTag;
        shell.ApplySaveGameSettings();
        return null;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F6))
            ShowNext();
        if (Input.GetKeyDown(KeyCode.F7))
            NextLanguage();
    }

    private void ShowNext()
    {
        if (Shell?.MessageBoxDispatcher is not { } dispatcher)
            return;
        var definitions = dispatcher.MessageBoxDefinitionList;
        if (definitions.Count == 0)
            return;
        if (Show(definitions[_nextDefinition % definitions.Count].Id) is { } error)
            Debug.LogError(error);
        _nextDefinition = (_nextDefinition + 1) % definitions.Count;
    }

    private void NextLanguage()
    {
        if (Shell?.LocalisationManager is not { } localisation)
            return;
        var languages = localisation.SupportedLanguageList;
        if (languages.Count == 0)
            return;
        var current = languages.ToList().IndexOf(localisation.SetLanguageIETF ?? "");
        SetLanguage(languages[(current + 1) % languages.Count]);
    }
}
