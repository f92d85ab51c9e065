/*
 * Turns a kit event into one trace record, which TKKitBehaviour writes while tracing is on, before
 * the event's handler runs. Fields at their empty value are left out, so a record shows only what
 * the event carries.
 */
using Kyvo.Engine.Diagnostics;

namespace Velmora;

/// <summary>The "kit" trace record of a dispatched kit event: its type, then each field it fills.</summary>
internal static class KitTrace
{
    public static void Write(TKKitEvent e, bool storedScannedCar)
    {
        var fields = new List<(string, object?)> { ("type", e.type.ToString()) };
        if (e.id is not null) fields.Add(("id", e.id));
        if (!string.IsNullOrEmpty(e.url)) fields.Add(("url", e.url));
        if (e.scannedCarData is { } car)
        {
            fields.Add(("scannedCarData", car.GetInstanceId()));
            // Written even when false, since a car is present and a failed check is worth seeing.
            fields.Add(("signatureValid", e.signatureValid));
        }
        // Zero counts as unfilled for these numbers, so an event queued with timeStamp 0 has no
        // such field.
        if (e.speed != 0f) fields.Add(("speed", e.speed));
        if (e.apn != 0) fields.Add(("apn", e.apn));
        if (e.boosterRpm != 0) fields.Add(("boosterRpm", e.boosterRpm));
        if (e.timeStamp != 0) fields.Add(("timeStamp", e.timeStamp));
        if (e.portalName is not null) fields.Add(("portalName", e.portalName));
        if (e.portalAddress is not null) fields.Add(("portalAddress", e.portalAddress));
        if (e.aheadPortal is not null) fields.Add(("aheadPortal", Names(e.aheadPortal)));
        if (e.behindPortal is not null) fields.Add(("behindPortal", Names(e.behindPortal)));
        if (storedScannedCar) fields.Add(("dataStore", "TKKIT_SCANNED_CAR_ID"));
        Trace.Write(TraceKinds.KitEvent, fields.ToArray());
    }

    /// <summary>
    /// A piece with orientation Any gives its ID alone; others add a space and the orientation.
    /// </summary>
    private static string[] Names(List<VelmoraPieceConfiguration> pieces)
        => pieces.Select(p => p.Orientation == VelmoraOrientation.Any ? p.ID.ToString() : p.ID + " " + p.Orientation).ToArray();
}
