/*
 * Turns portal bytes into typed events, and calls from the app into bytes. ParseData decodes a
 * message and passes its parts on: ParseEvent hands car events to ParseCarInfo, while
 * ParseAccessoryData joins multipart pieces, checks the packet and hands track tables to
 * ParseTableData. Going out, SendRequest frames an accessory packet, and SendAccessoryData and
 * SendCommand wrap their content in an AppToPortal message for Ble.SendData. Listeners, the latest
 * tables and versions, the half-collected multipart packet and the updater live in the current
 * ServiceState, so work done under another current state sees other data.
 */
using Google.Protobuf;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Protocol;
using Zerv.Update;

namespace Zerv.Kyvo;

/// <summary>
/// The portal's protocol endpoint. Each complete message from the portal is decoded here and its
/// device info, event and accessory packet are handled in that order, each raising typed events on
/// the main thread; a part that fails costs only itself. The other way it wraps commands and
/// accessory packets in messages for the portal, and starts firmware updates.
/// </summary>
public static class Service
{
    /// <summary>
    /// FirmwareHandOver sends a Portal image through the secure transfer and a Booster or Track
    /// image through a TrackUpdater; its accessory path refuses Portal.
    /// </summary>
    public enum Device { Portal = 0, Booster = 1, Track = 2 }

    private const string Prefix = "Kyvo: ";

    private static ServiceState S => ServiceState.Current;

    /// <summary>
    /// The accessors store listeners in ServiceState, and raising runs them in turn on the caller's
    /// thread. One that throws stops the listeners after it and the rest of that message part.
    /// </summary>
    public static event Action<DeviceInfo> OnReceivedDeviceInfo { add => S.OnReceivedDeviceInfo += value; remove => S.OnReceivedDeviceInfo -= value; }
    public static event Action<uint> OnLowBatteryWarning { add => S.OnLowBatteryWarning += value; remove => S.OnLowBatteryWarning -= value; }
    /// <summary>
    /// The tag is null when the event brought no record. A tag that is present may still be
    /// unverified, so listeners have to check its verdict.
    /// </summary>
    public static event Action<string?, TagInfo?, uint> OnCarOnPortal { add => S.OnCarOnPortal += value; remove => S.OnCarOnPortal -= value; }
    public static event Action<string?, uint> OnCarOffPortal { add => S.OnCarOffPortal += value; remove => S.OnCarOffPortal -= value; }
    public static event Action<string?, SpeedMeasurement?, uint> OnCarDrivenByPortal { add => S.OnCarDrivenByPortal += value; remove => S.OnCarDrivenByPortal -= value; }
    public static event Action<string?, OfflineRaceSession[], uint> OnReceivedCarHistory { add => S.OnReceivedCarHistory += value; remove => S.OnReceivedCarHistory -= value; }
    public static event Action<uint> OnBoosterAttached { add => S.OnBoosterAttached += value; remove => S.OnBoosterAttached -= value; }
    public static event Action<uint> OnBoosterDetached { add => S.OnBoosterDetached += value; remove => S.OnBoosterDetached -= value; }
    public static event Action<uint, int> OnAccessoryIdentified { add => S.OnAccessoryIdentified += value; remove => S.OnAccessoryIdentified -= value; }
    public static event Action<Event.Types.EventType> OnInfraredGateEvent { add => S.OnInfraredGateEvent += value; remove => S.OnInfraredGateEvent -= value; }
    public static event Action<Track[], Track[], uint> OnReceivedAccessoryData { add => S.OnReceivedAccessoryData += value; remove => S.OnReceivedAccessoryData -= value; }
    public static event Action<int, int> OnReceivedAccessoryFirmware { add => S.OnReceivedAccessoryFirmware += value; remove => S.OnReceivedAccessoryFirmware -= value; }
    public static event Action<ushort, uint> OnFinishLineEvent { add => S.OnFinishLineEvent += value; remove => S.OnFinishLineEvent -= value; }
    public static event Action<ushort, uint> OnReceivedBoosterRPM { add => S.OnReceivedBoosterRPM += value; remove => S.OnReceivedBoosterRPM -= value; }
    public static event Action<byte[]> OnReceivedBoosterBirthCert { add => S.OnReceivedBoosterBirthCert += value; remove => S.OnReceivedBoosterBirthCert -= value; }
    public static event Action<byte[]> OnReceivedTrackBirthCert { add => S.OnReceivedTrackBirthCert += value; remove => S.OnReceivedTrackBirthCert -= value; }

    /// <summary>The last device info received.</summary>
    public static DeviceInfo? PortalInfo => S.PortalInfo;

    /// <summary>
    /// Written when a table with versions arrives and set to 0 by ClearAccesoryData; a table
    /// without versions leaves the earlier value.
    /// </summary>
    public static int trackFwVersion { get => S.TrackFirmware; private set => S.TrackFirmware = value; }

    public static int boosterFwVersion { get => S.BoosterFirmware; private set => S.BoosterFirmware = value; }

    /// <summary>
    /// Null until a table has been read, and again after ClearAccesoryData. The getter hands out
    /// the stored array itself, so treat it as read-only.
    /// </summary>
    public static Track[]? UpstreamTracks => S.UpstreamTracks;

    public static Track[]? DownstreamTracks => S.DownstreamTracks;

    /// <summary>The device of the running (or last) firmware update.</summary>
    public static Device DeviceForOTA => S.DeviceForOTA;

    /// <summary>The running (or last) accessory updater.</summary>
    public static TrackUpdater? Updater => S.Updater;

    // ---- receiving ----

    public static void ParseData(byte[] bytes)
    {
        Print("ParseData");
        PortalToApp message;
        try
        {
            // Bytes that do not decode are logged and dropped whole, before any event is raised.
            // Keeping null out is up to the caller, as VelmoraSDKCallbacks.OnReceiveData does.
            message = PortalToApp.Parser.ParseFrom(bytes);
        }
        catch (InvalidProtocolBufferException e)
        {
            Print("could not decode the portal's message: " + e.Message);
            return;
        }
        if (message.Info is { } info)
            Guarded("device info", () =>
            {
                Print("ParseDeviceInfo");
                // Listeners run before PortalInfo is replaced, so during the event it still holds
                // the previous info, and it keeps that if one of them throws.
                S.OnReceivedDeviceInfo?.Invoke(info);
                S.PortalInfo = info;
            });
        if (message.Event is { } portalEvent)
            Guarded("event", () => ParseEvent(portalEvent, message.TimestampMs));
        // An absent bytes field is empty rather than null in a protobuf message, hence a different
        // test from the two above.
        if (!message.AccessoryMessage.IsEmpty)
            Guarded("accessory packet", () => ParseAccessoryData(message.AccessoryMessage.ToByteArray(), message.TimestampMs));
    }

    /// <summary>The uid text of a car event: "0x" and the upper-case hex of the tag uid; none without one.</summary>
    public static string? UidText(CarInfo? car)
        => car is null || car.TagUid.IsEmpty ? null : "0x" + Convert.ToHexString(car.TagUid.Span);

    /// <summary>
    /// For example, 1000 lies in the band 993 to 1138 and gives 12, while 156 falls between two
    /// bands and gives −1.
    /// </summary>
    public static int GetResistorId(uint millivolts) => ResistorBands.IdOf(millivolts);

    /// <summary>
    /// A type without a case raises nothing. The time is the message's TimestampMs, passed on
    /// unchanged.
    /// </summary>
    private static void ParseEvent(Event portalEvent, uint time)
    {
        Print("ParseEvent");
        switch (portalEvent.Type)
        {
            case Event.Types.EventType.LowBatteryEvent:
                S.OnLowBatteryWarning?.Invoke(time);
                break;
            case Event.Types.EventType.CarOnPortalEvent:
            case Event.Types.EventType.CarOffPortalEvent:
            case Event.Types.EventType.CarDriveByEvent:
            case Event.Types.EventType.CarHistory:
                ParseCarInfo(portalEvent, time);
                break;
            case Event.Types.EventType.AccessoryAttachedEvent:
                S.OnBoosterAttached?.Invoke(time);
                break;
            case Event.Types.EventType.AccessoryDetachedEvent:
                S.OnBoosterDetached?.Invoke(time);
                break;
            case Event.Types.EventType.AccessoryIdentifiedEvent:
                // The AccessoryId field is taken as a millivolt reading. Listeners get both the
                // reading and the resistor id, which is −1 outside the bands.
                S.OnAccessoryIdentified?.Invoke(portalEvent.AccessoryId, GetResistorId(portalEvent.AccessoryId));
                break;
            case Event.Types.EventType.InfraredGateAblocked:
            case Event.Types.EventType.InfraredGateBblocked:
            case Event.Types.EventType.InfraredGateAunblocked:
            case Event.Types.EventType.InfraredGateBunblocked:
                S.OnInfraredGateEvent?.Invoke(portalEvent.Type);
                break;
        }
    }

    private static void ParseCarInfo(Event portalEvent, uint time)
    {
        Print("ParseCarInfo");
        var uid = UidText(portalEvent.CarInfo);
        switch (portalEvent.Type)
        {
            case Event.Types.EventType.CarOnPortalEvent:
                // Arrival needs the car info for its record and signature, so it is dropped
                // without one. The other three car events are still raised, with a null uid.
                if (portalEvent.CarInfo is not { } car)
                    return;
                var record = car.CarNdefData.ToByteArray();
                Print("ndef_data: " + Utils.ByteArrayToString(record));
                // Stays null when the record is empty; the arrival is raised all the same.
                TagInfo? tag = null;
                if (record.Length > 0)
                {
                    // A record that does not parse still tells that a car is there: the tag is
                    // kept with its verdict (unverified) rather than losing the event.
                    if (!TagInfo.TryParse(record, car.Signature.ToByteArray(), out var parsed, out var error))
                        Print("tag record: " + error);
                    tag = parsed;
                }
                S.OnCarOnPortal?.Invoke(uid, tag, time);
                break;
            case Event.Types.EventType.CarOffPortalEvent:
                S.OnCarOffPortal?.Invoke(uid, time);
                break;
            case Event.Types.EventType.CarDriveByEvent:
                S.OnCarDrivenByPortal?.Invoke(uid, portalEvent.SpeedMeasurement, time);
                break;
            case Event.Types.EventType.CarHistory:
                // Listeners get an array of their own, empty when the event has no sessions.
                S.OnReceivedCarHistory?.Invoke(uid, portalEvent.OfflineRaceSessions.ToArray(), time);
                break;
        }
    }

    /// <summary>
    /// Takes a whole accessory packet or one multipart piece. ParseData runs it under Guarded; a
    /// direct caller receives the exceptions of listeners itself.
    /// </summary>
    public static void ParseAccessoryData(byte[] bytes, uint time)
    {
        Print("ParseAccessoryData");
        var packetBytes = bytes;
        // Whole packets start with 0x8D, pieces with 0x9D. RxData keeps fragments between calls: a
        // piece starting 9D 00 02 gives null, and the next, starting 9D 01 02, returns the joined
        // packet, which is then parsed like any other.
        if (bytes.Length > 0 && bytes[0] == AccessoryPacket.MULTIPART_SOP)
        {
            var whole = S.RxData.Add(bytes, out var pieceError);
            if (pieceError.Length > 0)
                Print("Track protocol error: " + pieceError);
            // Null means either that more pieces are due or that this one broke the packet, which
            // has just been logged.
            if (whole is null)
                return;
            packetBytes = whole;
        }
        // A joined packet gets the same checks as an unsplit one. The declared length must equal
        // the total minus 11, so a 2-byte payload needs exactly 13 bytes.
        if (!AccessoryPacket.TryParse(packetBytes, out var packet, out var error))
        {
            Print("Track protocol error: " + error);
            return;
        }
        var name = CommandName(packet.Command);
        Print("Received accessory command: " + name);
        // Traced after joining, so a multipart packet appears once and complete.
        Trace.Write(TraceKinds.AccessoryReceived, ("hex", Convert.ToHexString(packetBytes)), ("command", name));
        // A command without a case is logged and traced but has no further effect.
        switch ((Track.CommandType)packet.Command)
        {
            case Track.CommandType.TableResponse:
                ParseTableData(packet.Payload, time);
                break;
            case Track.CommandType.ResponseBoosterBirthCert:
                S.OnReceivedBoosterBirthCert?.Invoke(packet.Payload);
                break;
            case Track.CommandType.ResponseTrackBirthCert:
                S.OnReceivedTrackBirthCert?.Invoke(packet.Payload);
                break;
            case Track.CommandType.FinishLineEvent:
                // Listeners get the sender's id from the packet header; the payload is not read.
                S.OnFinishLineEvent?.Invoke(packet.SourceId, time);
                break;
            case Track.CommandType.BoosterRpmEvent:
                // High byte first: 0B B8 gives 0x0BB8, or 3000. A payload under two bytes counts
                // as 0 rpm, and the event is still raised.
                var rpm = packet.Payload.Length >= 2 ? AccessoryPacket.ReadUInt16(packet.Payload, 0) : (ushort)0;
                S.OnReceivedBoosterRPM?.Invoke(rpm, time);
                break;
            case Track.CommandType.Acknowledge:
                // Raises no event: the acknowledgement goes to the updater that
                // FirmwareHandOver.ToAccessory stored, or nowhere if there is none.
                S.Updater?.OnAcknowledge();
                break;
        }
    }

    public static void ParseTableData(byte[] payload, uint time)
    {
        // A table that cannot be read leaves the stored tables and versions as they were and
        // raises nothing.
        if (!TrackTable.TryRead(payload, out var table, out var error))
        {
            Print("Track protocol error: " + error);
            return;
        }
        for (var i = 0; i < table!.Downstream.Length; i++)
            Print("[DownStream] Track token " + i + ": " + table.Downstream[i].apn);
        for (var i = 0; i < table.Upstream.Length; i++)
            Print("[Upstream] Track token " + i + ": " + table.Upstream[i].apn);
        // The flag covers both versions, which are read without a null check below; keep the reads
        // inside this block.
        if (table.HasFirmwareVersions)
        {
            boosterFwVersion = table.BoosterFirmware!.Value;
            trackFwVersion = table.TrackFirmware!.Value;
            Print("Track FW(" + trackFwVersion + "), Booster FW(" + boosterFwVersion + ")");
            // Raised before the stored tables are replaced, so a listener that reads
            // UpstreamTracks here sees the previous ones. OnReceivedAccessoryData comes last, when
            // everything is up to date.
            S.OnReceivedAccessoryFirmware?.Invoke(trackFwVersion, boosterFwVersion);
        }
        // Listeners receive the table's own arrays and the state keeps copies, so a listener that
        // replaces entries in its array does not alter the stored one.
        S.UpstreamTracks = (Track[])table.Upstream.Clone();
        S.DownstreamTracks = (Track[])table.Downstream.Clone();
        S.OnReceivedAccessoryData?.Invoke(table.Upstream, table.Downstream, time);
    }

    // ---- firmware ----

    /// <summary>
    /// Downloads a release's firmware and hands it to the device. The image must come from a
    /// signing key the settings trust and match the release's checksum; anything else fails
    /// before a byte is sent.
    /// </summary>
    public static void StartOTA(Device device, ReleaseInfo release) => FirmwareHandOver.Start(device, release);

    public static void CancelOTA()
    {
        Ble.CancelPeripheralOTA();
        Print("cancel OTA");
    }

    /// <summary>
    /// Hands a checked image to the portal: only to a connected portal with a valid secure
    /// session, and only when the plug-in verifies the image's signature with the signing key.
    /// </summary>
    public static void StartPortalUpdate(byte[]? payload, byte[] signature, string signingKey)
        => FirmwareHandOver.ToPortal(payload, signature, signingKey);

    /// <summary>
    /// Starts the accessory updater for a booster or track image. The version text is an unsigned
    /// 16-bit decimal; an empty image, or one longer than the manifest's 16-bit length, fails.
    /// </summary>
    public static void StartAccessoryUpdate(Device device, byte[]? payload, string version)
        => FirmwareHandOver.ToAccessory(device, payload, version);

    // ---- sending ----

    public static void SetFastMode() => SendCommand(Command.Types.CommandType.FastMode);

    public static void SetNormalMode() => SendCommand(Command.Types.CommandType.NormalMode);

    /// <summary>
    /// For commands that need no field besides the type. A caller with more to fill in, such as the
    /// signature and key of a portal update, builds the Command and uses the other overload.
    /// </summary>
    public static void SendCommand(Command.Types.CommandType type) => SendCommand(new Command { Type = type }, "send command, bytes: ");

    public static void RequestTrackData()
    {
        Print("RequestTrackData");
        // With no payload the packet is 12 bytes before stuffing: 4 of address, 2 each of command,
        // length and CRC, and the two markers.
        SendRequest(Track.CommandType.SetUpstreamBase, []);
    }

    public static void SendTrackFirmwareOtaDone()
    {
        Print("SendTrackFirmwareOtaDone");
        SendRequest(Track.CommandType.FirmwareOtaDone, []);
    }

    /// <summary>Sends one framed accessory packet to the portal.</summary>
    public static void SendAccessoryData(byte[] packet) => SendAccessoryData(packet, null);

    /// <summary>
    /// A null payload counts as empty, and one over 65535 bytes throws. Stuffing can lengthen the
    /// result, since a marker or escape byte is sent as two: DB becomes DB FB.
    /// </summary>
    public static byte[] BuildRequestData(Track.CommandType command, byte[]? payload)
        => AccessoryPacket.Build((ushort)command, payload ?? []);

    /// <summary>
    /// Over data followed by its own CRC, high byte first, this gives 0, which is how
    /// AccessoryPacket.TryParse checks a packet.
    /// </summary>
    public static ushort ComputeCRC(byte[] data) => Crc16CcittFalse.Compute(data);

    /// <summary>
    /// FirmwareHandOver calls this before a transfer starts, so values seen afterwards come from a
    /// later report; 0 and null mean none has come since. No event is raised, and PortalInfo stays.
    /// </summary>
    public static void ClearAccesoryData()
    {
        Print("Clear Accesory Data");
        trackFwVersion = 0;
        boosterFwVersion = 0;
        S.UpstreamTracks = null;
        S.DownstreamTracks = null;
    }

    /// <summary>Builds, traces and sends an accessory packet.</summary>
    internal static byte[] SendRequest(Track.CommandType command, byte[] payload)
    {
        var packet = BuildRequestData(command, payload);
        SendAccessoryData(packet, CommandName((ushort)command));
        return packet;
    }

    /// <summary>
    /// Expects a packet already framed by AccessoryPacket.Build, as nothing here checks it. The
    /// command name serves the trace and is null when the call comes through the public overload.
    /// </summary>
    internal static void SendAccessoryData(byte[] packet, string? command)
    {
        var message = new AppToPortal { AccessoryMessage = ByteString.CopyFrom(packet), TimestampSec = TimestampSec() };
        var bytes = message.ToByteArray();
        // The log shows the whole message with its timestamp, the trace below just the packet
        // inside it.
        Print("send accessory data, bytes: " + Utils.ByteArrayToString(bytes));
        Trace.Write(TraceKinds.AccessorySent, ("hex", Convert.ToHexString(packet)), ("command", command));
        Ble.SendData(bytes);
    }

    /// <summary>
    /// Adds the timestamp, so callers fill in the command alone; logText is put before the logged
    /// bytes.
    /// </summary>
    internal static void SendCommand(Command command, string logText)
    {
        var bytes = new AppToPortal { Command = command, TimestampSec = TimestampSec() }.ToByteArray();
        Print(logText + Utils.ByteArrayToString(bytes));
        Ble.SendData(bytes);
    }

    /// <summary>The device's local wall-clock reading counted as if it were UTC, in whole seconds since 1970.</summary>
    private static uint TimestampSec()
        => (uint)Math.Round((DateTime.SpecifyKind(DateTime.Now, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalSeconds);

    /// <summary>
    /// A value the enum does not define is given as its decimal number, so an unknown command can
    /// still be found in the log and trace.
    /// </summary>
    private static string CommandName(ushort command)
        => Enum.IsDefined((Track.CommandType)command) ? ((Track.CommandType)command).ToString() : command.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps one failing part from stopping the next: if a device info listener throws, the event
    /// and accessory packet of the same message are still handled. OutOfMemoryException is let
    /// through.
    /// </summary>
    private static void Guarded(string part, Action handle)
    {
        try
        {
            handle();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogException(e, "portal message " + part);
        }
    }

    /// <summary>
    /// FirmwareHandOver logs through this as well, so its lines carry the same prefix.
    /// </summary>
    internal static void Print(string text) => Log.Print(Prefix + text);
}
