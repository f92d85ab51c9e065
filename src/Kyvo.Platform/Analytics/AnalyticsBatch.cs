/*
 * Turns a JSON batch into typed records before anything is stored. Read is the way in: it runs
 * ReadBatch, which walks the records and calls Name for the database and table names and Value for
 * each column's typed value. The first thing out of form ends the reading with a FormatException,
 * so a caller gets the whole batch or nothing. AnalyticsStore puts the names into a file path and
 * SQL text, and for tables and columns it relies on the identifier check made here.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Kyvo.Platform.Analytics;

/// <summary>
/// One batch as the local collector reads it off the wire. Database, table and column names become
/// file and SQL names, so only plain identifiers are taken.
/// </summary>
public sealed partial class AnalyticsBatch
{
    /// <summary>
    /// Private, so a batch is made only by ReadBatch, once its names and values have been checked.
    /// </summary>
    private AnalyticsBatch(string database, List<AnalyticsBatchRecord> records)
    {
        Database = database;
        Records = records;
    }

    public string Database { get; }

    public List<AnalyticsBatchRecord> Records { get; }

    /// <summary>
    /// One ASCII letter, then up to 63 letters, digits or underscores: 'race_2' passes, while
    /// '2race', '_race' and a name holding a quote, dot or slash do not. Widening this would let
    /// such characters into AnalyticsStore's SQL and paths.
    /// </summary>
    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]{0,63}$", RegexOptions.CultureInvariant)]
    private static partial Regex Identifier();

    public static bool IsIdentifier(string? name) => name is not null && Identifier().IsMatch(name);

    /// <exception cref="FormatException">the batch is not of the expected form, or a text in it is not valid Unicode.</exception>
    public static AnalyticsBatch Read(JsonElement root)
    {
        try
        {
            return ReadBatch(root);
        }
        catch (InvalidOperationException e)
        {
            // What the reader throws for a lone surrogate or a byte that is not UTF-8 in a text.
            throw new FormatException($"The batch holds a text that is not valid Unicode: {e.Message}");
        }
    }

    private static AnalyticsBatch ReadBatch(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("A batch is a JSON object.");
        var database = Name(root, "database");
        if (!root.TryGetProperty("records", out var records) || records.ValueKind != JsonValueKind.Array)
            throw new FormatException("A batch has a 'records' array.");
        // An empty 'records' array is accepted and gives a batch without records.
        var list = new List<AnalyticsBatchRecord>();
        foreach (var record in records.EnumerateArray())
        {
            if (record.ValueKind != JsonValueKind.Object)
                throw new FormatException("A record is a JSON object.");
            var table = Name(record, "table");
            if (!record.TryGetProperty("columns", out var columns) || columns.ValueKind != JsonValueKind.Object)
                throw new FormatException($"A record of '{table}' has no 'columns' object.");
            // A list keeps the columns in the order sent, which a newly created table then
            // follows.
            var values = new List<(string, AnalyticsColumnType, object?)>();
            // SQLite's names ignore case, so two columns that differ only in case would be one.
            var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            foreach (var column in columns.EnumerateObject())
            {
                if (!IsIdentifier(column.Name))
                    throw new FormatException($"'{column.Name}' is not a column name.");
                if (!names.Add(column.Name))
                    throw new FormatException($"A record of '{table}' names the column '{column.Name}' twice.");
                var (type, value) = Value(column.Name, column.Value);
                values.Add((column.Name, type, value));
            }
            list.Add(new AnalyticsBatchRecord(table, values));
        }
        return new AnalyticsBatch(database, list);
    }

    /// <summary>
    /// The element must already be known to be an object: on other kinds TryGetProperty throws
    /// InvalidOperationException, which Read would report as bad Unicode.
    /// </summary>
    private static string Name(JsonElement element, string property)
    {
        if (!element.TryGetProperty(property, out var value) || value.ValueKind != JsonValueKind.String || !IsIdentifier(value.GetString()))
            throw new FormatException($"'{property}' is not a plain name.");
        return value.GetString()!;
    }

    /// <summary>
    /// The single property's name gives the type: {"int": 5} becomes Integer with 5L and {"bool":
    /// true} becomes Integer with 1L, while {"int": 3000000000} is refused because TryGetInt32
    /// fails.
    /// </summary>
    private static (AnalyticsColumnType, object?) Value(string name, JsonElement typed)
    {
        if (typed.ValueKind != JsonValueKind.Object)
            throw new FormatException($"Column '{name}' is not a typed value.");
        using var properties = typed.EnumerateObject();
        if (!properties.MoveNext())
            throw new FormatException($"Column '{name}' has no value.");
        var value = properties.Current;
        if (properties.MoveNext())
            throw new FormatException($"Column '{name}' has more than one value.");
        var v = value.Value;
        var number = v.ValueKind == JsonValueKind.Number;
        // Null is taken only under 'float', which is how AnalyticsCollectorClient sends a NaN or
        // an infinity.
        return value.Name switch
        {
            "text" when v.ValueKind == JsonValueKind.String => (AnalyticsColumnType.Text, v.GetString()),
            "int" when number && v.TryGetInt32(out var i) => (AnalyticsColumnType.Integer, (long)i),
            "long" when number && v.TryGetInt64(out var l) => (AnalyticsColumnType.Integer, l),
            "float" when v.ValueKind == JsonValueKind.Null => (AnalyticsColumnType.Real, null),
            "float" when number && v.TryGetDouble(out var d) => (AnalyticsColumnType.Real, d),
            "bool" when v.ValueKind is JsonValueKind.True or JsonValueKind.False => (AnalyticsColumnType.Integer, v.GetBoolean() ? 1L : 0L),
            _ => throw new FormatException($"Column '{name}' holds a '{value.Name}' value the collector does not take."),
        };
    }
}
