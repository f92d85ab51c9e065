using System.Text.Json.Nodes;
using Kyvo.Engine.Serialization.Nrbf;
using Quasmir.Services;

namespace Kyvo.GameBackend.Events;

/// <summary>"Save": keeps the Base64 text of the player's server save. A refused save leaves the last good one in place.</summary>
public static class SaveEvent
{
    public static EventRule Rule(int maxChars) => new("Save",
        [EventRules.DeviceOrder, new EventAttribute("data", AttributeKind.Text)],
        NeedsSession: true, call => Handle(call, maxChars));

    private static EventAnswer Handle(EventCall call, int maxChars)
    {
        var data = call.Text("data");
        if (data.Length > maxChars)
            return EventAnswer.ClientError("data", "TOO_LARGE", $"The save is {data.Length} characters; at most {maxChars} are kept.");
        if (!IsBase64(data))
            return EventAnswer.ClientError("data", "NOT_BASE64", "The save is not Base64 text.");
        if (data.Length > 0 && BlobFault(data) is { } fault)
            return EventAnswer.ClientError("data", "NOT_A_SAVE", $"The save is not a save blob: {fault}");
        call.Store.WriteSave(call.PlayerId!, data);
        return EventAnswer.Success(new JsonObject { ["timeUpdate"] = call.NowMs });
    }

    public const string BlobClass = SaveDataBlob.ClassName;

    /// <summary>Longest fault text answered; the names in it come from the sender's bytes.</summary>
    private const int MaxFaultChars = 300;

    /// <summary>
    /// Why the game would not read the text back whole, or null when it would: the game's own strict
    /// reader decides, so a save kept here is never one the game refuses or reads only in part.
    /// </summary>
    public static string? BlobFault(string data)
    {
        var refused = new List<string>();
        string? fault;
        try
        {
            SaveDataBlob.FromBase64(data, refused);
            fault = refused.Count == 0 ? null : $"a value the game does not read ({refused[0]})";
        }
        catch (NrbfFormatException e)
        {
            fault = e.Message;
        }
        return fault is { Length: > MaxFaultChars } ? fault[..MaxFaultChars] + "…" : fault;
    }

    private static bool IsBase64(string text)
    {
        var buffer = new byte[text.Length / 4 * 3 + 3];
        return text.Length % 4 == 0 && Convert.TryFromBase64String(text, buffer, out _);
    }
}
