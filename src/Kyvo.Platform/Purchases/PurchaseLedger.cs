using System.Text.Json;
using System.Text.Json.Serialization;
using Kyvo.Engine;
using Kyvo.Engine.IO;

namespace Kyvo.Platform.Purchases;

/// <summary>
/// The device store stand-in's file of unfinished transactions: a JSON list, written whole and
/// atomically after every change. A file that does not read is set aside and the list starts empty.
/// </summary>
public static class PurchaseLedger
{
    public const int MaxBytes = 256 * 1024;
    public const int MaxTransactions = 100;
    public const string UnreadableSuffix = ".unreadable";

    private static readonly JsonSerializerOptions Options = new() { Converters = { new JsonStringEnumConverter(allowIntegerValues: false) } };

    public static List<PurchaseTransaction> Read(string? path)
    {
        if (path is null || !File.Exists(path))
            return [];
        try
        {
            if (new FileInfo(path).Length > MaxBytes)
                throw new InvalidDataException($"it is larger than {MaxBytes} bytes");
            var list = JsonSerializer.Deserialize<List<PurchaseTransaction>>(File.ReadAllBytes(path), Options)
                       ?? throw new InvalidDataException("it holds no list");
            if (list.Count > MaxTransactions || list.Any(t => t is null || t.TransactionId is not { Length: > 0 } || t.StoreId is null || t.Receipt is null
                                                             || t.Signature is null || !Enum.IsDefined(t.Outcome)))
                throw new InvalidDataException("a transaction in it is not whole");
            return list;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Debug.LogWarning($"The device store's purchases file {path} does not read ({e.Message}); it is set aside and no purchase is waiting.");
            try
            {
                File.Move(path, path + UnreadableSuffix, overwrite: true);
            }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
            }
            return [];
        }
    }

    public static void Write(string? path, IEnumerable<PurchaseTransaction> transactions)
    {
        if (path is null)
            return;
        try
        {
            AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(transactions.ToList(), Options));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The device store's purchases file {path} could not be written: {e.Message}", "in-app purchases");
        }
    }
}
