using System.Collections;
using System.Text;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Serialization.Nrbf;

namespace Quasmir.Services;

/// <summary>
/// The server save: a key/value store of serialised records, sent whole as one Base64 text whenever
/// it changed since the last send. Writes wait until the server's copy has been read, so nothing local
/// can overwrite it first.
/// </summary>
public sealed class SaveData
{
    private readonly Func<BackendManager?> _backend;
    private string[]? _keys;
    private byte[][]? _values;
    private readonly SaveDataBlob _saveDataBlob = new();
    private string _savedBase64String = "";
    private string _unsavedBase64String = "";
    private string? _inFlightBase64String;

    public SaveData(Func<BackendManager?>? backend = null) => _backend = backend ?? (() => ApplicationBehaviour.BackendManager);

    public bool ServerSyncDone { get; private set; }

    /// <summary>
    /// Takes the server's save text: "" is a new player with an empty store. A text that does not read
    /// leaves the store unsynchronised, so no save of ours replaces the server's copy.
    /// </summary>
    public bool LoadFromServer(string text)
    {
        if (ServerSyncDone)
            return true;
        var refused = new List<string>();
        SaveDataBlob blob;
        try
        {
            blob = text.Length == 0 ? new SaveDataBlob() : SaveDataBlob.FromBase64(text, refused);
        }
        catch (NrbfFormatException e)
        {
            Kyvo.Engine.Debug.LogError($"The server save does not read and is left untouched: {e.Message}", "save");
            Trace.Write(TraceKinds.Save, ("from", "server"), ("result", "unreadable"), ("message", e.Message));
            return false;
        }
        foreach (var reason in refused)
            Kyvo.Engine.Debug.LogError($"A value of the server save was set aside and starts fresh: {reason}", "save");
        _keys = blob.keys;
        _values = blob.values.Select(SaveDataBlob.SerializeToByteArray).ToArray();
        _savedBase64String = text;
        ServerSyncDone = true;
        Trace.Write(TraceKinds.Save, ("from", "server"), ("result", "loaded"), ("keys", _keys.Length), ("bytes", text.Length), ("refused", refused.Count));
        return true;
    }

    public void SetValue(string key, object? value)
    {
        if (!ServerSyncDone || _keys is null || _values is null)
            return;
        var bytes = SaveDataBlob.SerializeToByteArray(value);
        var index = Array.IndexOf(_keys, key);
        if (index >= 0)
        {
            _values[index] = bytes;
            return;
        }
        _keys = [.. _keys, key];
        _values = [.. _values, bytes];
    }

    public void RemoveKey(string key)
    {
        if (!ServerSyncDone || _keys is null || _values is null)
            return;
        var index = Array.IndexOf(_keys, key);
        if (index < 0)
            return;
        _keys = _keys.Where((_, i) => i != index).ToArray();
        _values = _values.Where((_, i) => i != index).ToArray();
    }

    public object? GetValue(string key, object? defaultValue)
    {
        if (_keys is null || _values is null)
            return defaultValue;
        var index = Array.IndexOf(_keys, key);
        return index < 0 ? defaultValue : SaveDataBlob.Deserialize(_values[index]);
    }

    public IReadOnlyList<string> Keys => _keys ?? [];

    /// <summary>Sends the save when it changed, without waiting for the answer.</summary>
    public void Save()
    {
        if (_keys is null || _values is null)
            return;
        UpdateUnsavedStringFromMemStreams();
        if (string.Equals(_unsavedBase64String, _savedBase64String, StringComparison.Ordinal)
            || string.Equals(_unsavedBase64String, _inFlightBase64String, StringComparison.Ordinal))
            return;
        var text = _unsavedBase64String;
        var result = Send(text);
        if (result is null)
            return;
        // A save is recorded as sent only once the server took it, so a failed one goes again next time.
        RoutineRunner.StartRoutine(AwaitAnswer(result, text, _keys.Length, null));
    }

    /// <summary>Sends the save when it changed and reports whether the server has it.</summary>
    public IEnumerator Save(Action<bool>? onComplete)
    {
        if (_keys is null || _values is null)
            yield break;
        UpdateUnsavedStringFromMemStreams();
        if (string.Equals(_unsavedBase64String, _savedBase64String, StringComparison.Ordinal))
        {
            onComplete?.Invoke(true);
            yield break;
        }
        var text = _unsavedBase64String;
        if (Send(text) is not { } result)
        {
            onComplete?.Invoke(false);
            yield break;
        }
        yield return AwaitAnswer(result, text, _keys.Length, onComplete);
    }

    private BackendResult? Send(string text)
    {
        if (_backend() is not { } backend)
            return null;
        Trace.Write(TraceKinds.Save, ("to", "server"), ("keys", _keys!.Length), ("bytes", text.Length), ("result", "sent"));
        _inFlightBase64String = text;
        return backend.Send(new RequestSaveData { data = text }, BackendManager.RequestTimeoutMillis);
    }

    private IEnumerator AwaitAnswer(BackendResult result, string text, int keyCount, Action<bool>? onComplete)
    {
        yield return result;
        if (string.Equals(_inFlightBase64String, text, StringComparison.Ordinal))
            _inFlightBase64String = null;
        var success = result.ResultCode == ErrorCodes.Success;
        if (success)
            _savedBase64String = text;
        Trace.Write(TraceKinds.Save, ("to", "server"), ("keys", keyCount), ("bytes", text.Length), ("result", result.ResultCode.ToString()));
        onComplete?.Invoke(success);
    }

    private void UpdateUnsavedStringFromMemStreams()
    {
        _saveDataBlob.keys = [.. _keys!];
        _saveDataBlob.values = _values!.Select(SaveDataBlob.Deserialize).ToArray();
        _unsavedBase64String = _saveDataBlob.ToBase64();
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        if (_keys is null || _values is null)
            return "";
        for (var i = 0; i < _keys.Length; i++)
            text.Append(_keys[i]).Append(':').Append(SaveDataBlob.Deserialize(_values[i])).Append('\n');
        return text.ToString();
    }
}
