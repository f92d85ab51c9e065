/*
 * Keeps a duplicate-free list of participants and, on a save request, lets those that need it
 * store their records before deciding whether a save counts as sent.
 */
namespace Quasmir.Save;

/// <summary>The main game's save participants and server save; never created in this configuration.</summary>
public sealed class SaveGameManager
{
    private readonly List<object> _participants = new();

    public bool IsInitialised { get; private set; } = true;

    public bool HasSaveData { get; set; }

    public bool IsDirty { get; set; }

    public int SavesSent { get; private set; }

    public IReadOnlyList<object> Participants => _participants;

    public void Register(object participant)
    {
        if (!_participants.Contains(participant))
            _participants.Add(participant);
    }

    public void Unregister(object participant) => _participants.Remove(participant);

    public void RequestSaveToServer()
    {
        // Iterates over a copy, so a StoreRecord that registers or unregisters a participant does
        // not break the loop.
        foreach (var participant in _participants.ToArray())
            if (participant is ILoadSave { NeedsSaving: true } saver)
                saver.StoreRecord();
        // Records are stored by now even if this returns. Sending clears IsDirty, so a second
        // request counts nothing until it is set again.
        if (!HasSaveData || !IsDirty)
            return;
        SavesSent++;
        IsDirty = false;
    }

    public void DeInit()
    {
        _participants.Clear();
        HasSaveData = false;
        IsInitialised = false;
    }
}
