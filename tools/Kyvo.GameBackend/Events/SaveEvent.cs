using System.Text.Json.Nodes;
using Kyvo.Engine.Serialization.Nrbf;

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

    public const string BlobClass = "Quasmir.Services.SaveDataBlob";

    /// <summary>Why the text is not one save blob of keys and values, or null when it is.</summary>
    public static string? BlobFault(string data)
    {
        try
        {
            using var bytes = new MemoryStream(Convert.FromBase64String(data), writable: false);
            var blob = NrbfClassReader.Expect(NrbfClassReader.Decode(bytes), BlobClass, "keys", "values");
            var keys = blob.StringArray("keys") ?? [];
            var values = blob.ObjectArray("values") ?? [];
            return keys.Length == values.Length ? null : $"{keys.Length} keys but {values.Length} values";
        }
        catch (NrbfFormatException e)
        {
            return e.Message;
        }
    }

    private static bool IsBase64(string text)
    {
        var buffer = new byte[text.Length / 4 * 3 + 3];
        return text.Length % 4 == 0 && Convert.TryFromBase64String(text, buffer, out _);
    }
}
