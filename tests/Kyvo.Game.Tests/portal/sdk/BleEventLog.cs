/*
 * Records the events of the static Ble facade for a test to inspect. The constructor subscribes
 * one handler per event, each handler adds its name and thread to one list through Note, and some
 * also keep the payload. Create it before the action under test and dispose it afterwards, because
 * the static events would otherwise hold the log and keep feeding it during later tests.
 */
using Zerv;

namespace Kyvo.Game.Tests.portal.sdk;

/// <summary>Subscribes to every facade event and notes what was raised, on which thread, with its data.</summary>
internal sealed class BleEventLog : IDisposable
{
    private readonly List<(string Name, int Thread)> _raised = new();
    /// <summary>
    /// The handlers are kept in fields because unsubscribing needs the very delegates that were
    /// added; a fresh lambda in Dispose would remove nothing.
    /// </summary>
    private readonly Action<string, string, int, string[]?, byte[]?> _discover;
    private readonly Action _connect, _disconnect, _session;
    private readonly Action<byte[]?> _data;
    private readonly Action<Error, Exception?> _error;
    private readonly Action<string> _characteristic;
    private readonly Action<string, byte[]?> _read;
    private readonly Action _nonBrevo;

    public BleEventLog()
    {
        // Address and Services hold only the latest discovery; an earlier one is overwritten,
        // though its name stays in the list.
        _discover = (address, _, _, services, _) => { Note("discover"); Address = address; Services = services; };
        _connect = () => Note("connect");
        _disconnect = () => Note("disconnect");
        _session = () => Note("session");
        // Stores a copy of the bytes, so a later change to the caller's buffer cannot alter the
        // record. A null array is noted by name and then throws in the handler.
        _data = bytes => { Note("data"); Data.Add(bytes!.ToArray()); };
        _error = (code, _) => { Note("error"); Errors.Add(code); };
        _characteristic = _ => Note("characteristic");
        _read = (_, _) => Note("read");
        _nonBrevo = () => Note("non-brevo");
        Ble.OnDiscoverPeripheral += _discover;
        Ble.OnConnectToPeripheral += _connect;
        Ble.OnDisconnectFromPeripheral += _disconnect;
        Ble.OnSetBREVOSession += _session;
        Ble.OnReceiveData += _data;
        Ble.OnReceiveError += _error;
        Ble.OnDiscoverCharacteristic += _characteristic;
        Ble.OnReadValueFromCharacteristic += _read;
        Ble.OnConnectToNonBrevoPeripheral += _nonBrevo;
    }

    public string? Address { get; private set; }
    public string[]? Services { get; private set; }
    public List<byte[]> Data { get; } = new();
    public List<Error> Errors { get; } = new();
    public IReadOnlyList<(string Name, int Thread)> Raised => _raised;
    /// <summary>
    /// Evaluated on each enumeration, so a stored reference also shows events raised later.
    /// </summary>
    public IEnumerable<string> Names => _raised.Select(r => r.Name);
    public bool Has(string name) => _raised.Any(r => r.Name == name);

    /// <summary>
    /// Runs on whichever thread raises the event, so the recorded id shows where the facade
    /// delivered it.
    /// </summary>
    private void Note(string name) => _raised.Add((name, Environment.CurrentManagedThreadId));

    public void Dispose()
    {
        Ble.OnDiscoverPeripheral -= _discover;
        Ble.OnConnectToPeripheral -= _connect;
        Ble.OnDisconnectFromPeripheral -= _disconnect;
        Ble.OnSetBREVOSession -= _session;
        Ble.OnReceiveData -= _data;
        Ble.OnReceiveError -= _error;
        Ble.OnDiscoverCharacteristic -= _characteristic;
        Ble.OnReadValueFromCharacteristic -= _read;
        Ble.OnConnectToNonBrevoPeripheral -= _nonBrevo;
    }
}
