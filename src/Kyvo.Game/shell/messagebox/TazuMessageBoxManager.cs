using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.UI;

namespace Tazu;

/// <summary>
/// The queue in front of the shell's one message box: whenever the box is hidden it shows the most
/// urgent message (the first queued among equals); a more urgent message sends the showing one
/// back into the queue; the back key dismisses a box the player may dismiss. Traced as
/// <c>messagebox</c>: shown, button, dismissed, pre-empted, removed, hidden, refused.
/// </summary>
public sealed partial class TazuMessageBoxManager
{
    public const int MaxMessageQueueSize = 10;

    /// <summary>The back key's taker name of the message box.</summary>
    public const string BackTaker = "messagebox";

    private TazuMessageBoxBehaviour? _messageBoxBehaviour;
    private TazuVOManager? _voManager;
    private TazuHardwareBackButton? _hardwareBackButton;
    private MessageData _showingMessage;
    private bool _showingMessageSet;
    private List<MessageData>? _messageDataList;

    // The message whose box is closing, so its end can be traced.
    private int? _closingId;

    public int QueuedCount => _messageDataList?.Count ?? 0;

    public void Init(TazuMessageBoxBehaviour messageBoxBehaviour, TazuVOManager? voManager, TazuHardwareBackButton? hardwareBackButton)
    {
        _messageBoxBehaviour = messageBoxBehaviour;
        _voManager = voManager;
        _hardwareBackButton = hardwareBackButton;
        _messageDataList = new List<MessageData>();
    }

    public void DeInit()
    {
        _messageDataList = null;
        _messageBoxBehaviour = null;
        _voManager = null;
        _hardwareBackButton = null;
        _showingMessageSet = false;
        _closingId = null;
    }

    public void Update(float dt)
    {
        if (_messageBoxBehaviour is not { } box || _messageDataList is null)
            return;
        if (!box.IsHidden())
        {
            if (_hardwareBackButton is { HasBackButtonEvent: true } back)
            {
                // A box already closing takes the press and nothing more: the player's wish is
                // under way, and sending the app away for it would be wrong.
                if (box.IsHiding)
                    back.ConsumeEventIfAvailable(BackTaker);
                else if (box.IsUserDismissable())
                {
                    back.ConsumeEventIfAvailable(BackTaker);
                    box.Dismiss(true);
                }
                else
                    back.ConsumeEventAndRequestMinimiseIfAvailable(BackTaker);
            }
            return;
        }
        if (_closingId is { } closed)
        {
            _closingId = null;
            TraceMessage(closed, "hidden");
        }
        if (_messageDataList.Count > 0)
        {
            var next = 0;
            for (var i = 1; i < _messageDataList.Count; i++)
                if (_messageDataList[i].Priority > _messageDataList[next].Priority)
                    next = i;
            var message = _messageDataList[next];
            _messageDataList.RemoveAt(next);
            Show(message);
        }
    }

    /// <summary>
    /// Queues a message; refused (false) when the queue is full. A refusal is no dismissal: no
    /// callback runs, and a caller that waits for its box to close ends its wait on the false.
    /// </summary>
    public bool TryQueueMessage(string? title, string? message, Sprite? picture, string? voId,
        string? primaryButtonText, Action? onPrimaryButtonPressed,
        string? secondaryButtonText, Action? onSecondaryButtonPressed,
        Action? onDismissButtonPressed, int priority, int id)
    {
        var data = new MessageData(id, priority, title, message, picture, voId, primaryButtonText, secondaryButtonText,
            onPrimaryButtonPressed, onSecondaryButtonPressed, onDismissButtonPressed);
        if (_messageDataList is null || _messageDataList.Count > MaxMessageQueueSize - 1)
        {
            Refuse(id, _messageDataList is null ? "not initialised" : "queue full");
            return false;
        }
        _messageDataList.Add(data);
        TraceMessage(id, "queued", ("priority", priority));
        if (_showingMessageSet && _showingMessage.Priority < priority)
        {
            // The showing message comes back once this one has closed (possibly as an eleventh entry).
            var showing = _showingMessage;
            _messageDataList.Add(showing);
            TraceMessage(showing.Id, "pre-empted", ("by", id));
            _messageBoxBehaviour!.Dismiss(false);
        }
        return true;
    }

    public bool TryQueueMessage(string? title, string? message, Sprite? picture, string? voId,
        string? buttonText, Action? onButtonPressed, Action? onDismissButtonPressed, int priority, int id)
        => TryQueueMessage(title, message, picture, voId, buttonText, onButtonPressed, null, null, onDismissButtonPressed, priority, id);

    public bool IsMessageQueuedOrShowing() => _showingMessageSet || _messageDataList is { Count: > 0 };

    public bool IsMessageQueuedOrShowing(int id)
        => _showingMessageSet && _showingMessage.Id == id || (_messageDataList?.Exists(m => m.Id == id) ?? false);

    /// <summary>Dismisses the showing message of that id (with its callback) and removes every queued one, calling their dismiss callbacks in queue order.</summary>
    public void DismissAndRemoveQueued(int id)
    {
        if (_showingMessageSet && _showingMessage.Id == id)
            _messageBoxBehaviour?.Dismiss(true);
        if (_messageDataList is null || !IsQueued(_messageDataList, id))
            return;
        RemoveQueued(_messageDataList, id);
    }

    // Checked every frame for the portal's boxes: a plain loop, no closure.
    private static bool IsQueued(List<MessageData> queue, int id)
    {
        foreach (var message in queue)
            if (message.Id == id)
                return true;
        return false;
    }

    private void RemoveQueued(List<MessageData> queue, int id)
    {
        var removed = queue.FindAll(m => m.Id == id);
        queue.RemoveAll(m => m.Id == id);
        foreach (var message in removed)
        {
            TraceMessage(message.Id, "removed");
            message.OnDismissButtonPressed?.Invoke();
        }
    }

    /// <summary>Traces a message that will not show.</summary>
    internal static void Refuse(int id, string reason, string? definition = null)
    {
        if (definition is null)
            TraceMessage(id, "refused", ("reason", reason));
        else
            TraceMessage(id, "refused", ("reason", reason), ("definition", definition));
    }

    private void Show(MessageData message)
    {
        _showingMessage = message;
        _showingMessageSet = true;
        if (message.VOId is { Length: > 0 } voId)
            _voManager?.TryPlayVO(voId, interruptPlaying: true, clearQueue: true);
        TraceMessage(message.Id, "shown", ("priority", message.Priority), ("title", message.Title), ("message", message.Message),
            ("primary", message.PrimaryButtonText), ("secondary", message.SecondaryButtonText), ("vo", message.VOId));
        _messageBoxBehaviour!.SetAndShow(message.Title, message.Message, message.LeftSprite,
            message.PrimaryButtonText, Pressed(message, "primary", message.OnPrimaryButtonPressed),
            message.SecondaryButtonText, Pressed(message, "secondary", message.OnSecondaryButtonPressed),
            () =>
            {
                TraceMessage(message.Id, "dismissed");
                message.OnDismissButtonPressed?.Invoke();
            },
            () => OnClosed(message.Id));
    }

    private static Action Pressed(MessageData message, string button, Action? callback) => () =>
    {
        TraceMessage(message.Id, "button", ("button", button));
        callback?.Invoke();
    };

    private void OnClosed(int id)
    {
        _showingMessageSet = false;
        _showingMessage = default;
        _closingId = id;
    }

    private static void TraceMessage(int id, string action, params (string Key, object? Value)[] more)
    {
        if (!Trace.Enabled)
            return;
        var fields = new (string, object?)[2 + more.Length];
        fields[0] = ("id", id);
        fields[1] = ("action", action);
        more.CopyTo(fields, 2);
        Trace.Write(TraceKinds.MessageBox, fields);
    }
}
