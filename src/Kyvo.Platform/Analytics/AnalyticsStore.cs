/*
 * Writes parsed batches into SQLite, letting the tables grow to fit the records. Store opens the
 * database's file, and for each record ColumnsOf creates the table or adds missing columns before
 * the row is inserted. All of it shares one transaction, so an error part way undoes the new
 * tables and columns along with the rows. Table and column names go straight into the SQL text and
 * must have passed AnalyticsBatch's identifier check; values travel as parameters.
 */
using Microsoft.Data.Sqlite;

namespace Kyvo.Platform.Analytics;

/// <summary>
/// The local collector's storage: a SQLite file per database ("NAME.db"), a table per event name
/// made on its first record, a column per field, added when a record brings a new one.
/// </summary>
public sealed class AnalyticsStore
{
    /// <summary>
    /// Lets one Store call run at a time on this instance, whichever database it writes to.
    /// </summary>
    private readonly object _gate = new();

    public AnalyticsStore(string folder)
    {
        // Made absolute once, so a later change of working directory does not move the files.
        Folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    /// <summary>
    /// Does not check the name; Store does so before it builds a path from it.
    /// </summary>
    public string PathOf(string database) => Path.Combine(Folder, database + ".db");

    /// <summary>Stores a whole batch in one transaction.</summary>
    public void Store(AnalyticsBatch batch)
    {
        if (!AnalyticsBatch.IsIdentifier(batch.Database))
            throw new ArgumentException($"'{batch.Database}' is not a database name.");
        lock (_gate)
        {
            // Without pooling, disposing the connection closes the database file instead of
            // keeping it open for reuse.
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = PathOf(batch.Database), Pooling = false }.ToString());
            connection.Open();
            using var transaction = connection.BeginTransaction();
            // Columns known per table for this batch only, so a table's schema is read once
            // however many records name it.
            var known = new Dictionary<string, HashSet<string>>(StringComparer.OrdinalIgnoreCase);
            foreach (var record in batch.Records)
            {
                var columns = ColumnsOf(connection, transaction, record, known);
                using var insert = connection.CreateCommand();
                insert.Transaction = transaction;
                if (record.Columns.Count == 0)
                {
                    // SQLite has no form for an empty column list, so a record without columns
                    // needs this statement to add its row.
                    insert.CommandText = $"INSERT INTO \"{record.Table}\" DEFAULT VALUES";
                }
                else
                {
                    // Columns a and b give ("a", "b") VALUES ($v0, $v1); the parameters below are
                    // numbered by the same positions.
                    insert.CommandText = $"INSERT INTO \"{record.Table}\" ({string.Join(", ", record.Columns.Select(c => $"\"{c.Name}\""))}) VALUES ({string.Join(", ", record.Columns.Select((_, i) => $"$v{i}"))})";
                    for (var i = 0; i < record.Columns.Count; i++)
                        insert.Parameters.AddWithValue($"$v{i}", record.Columns[i].Value ?? DBNull.Value);
                }
                insert.ExecuteNonQuery();
                foreach (var column in record.Columns)
                    columns.Add(column.Name);
            }
            transaction.Commit();
        }
    }

    /// <summary>
    /// Returns the table's column names after making sure the record's columns exist.
    /// </summary>
    private static HashSet<string> ColumnsOf(SqliteConnection connection, SqliteTransaction transaction, AnalyticsBatchRecord record, Dictionary<string, HashSet<string>> known)
    {
        if (!known.TryGetValue(record.Table, out var columns))
        {
            columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            using var info = connection.CreateCommand();
            info.Transaction = transaction;
            info.CommandText = $"SELECT name FROM pragma_table_info('{record.Table}')";
            using (var reader = info.ExecuteReader())
                while (reader.Read())
                    columns.Add(reader.GetString(0));
            // An existing table has at least one column, so no rows here means the table is not
            // there yet.
            if (columns.Count == 0)
            {
                // A table needs one column; the first record's fields make it, in their order.
                var definition = record.Columns.Count == 0
                    ? "\"received\" INTEGER"
                    : string.Join(", ", record.Columns.Select(c => $"\"{c.Name}\" {SqlType(c.Type)}"));
                Execute(connection, transaction, $"CREATE TABLE \"{record.Table}\" ({definition})");
                foreach (var column in record.Columns)
                    columns.Add(column.Name);
                if (record.Columns.Count == 0)
                    columns.Add("received");
            }
            // The set itself is cached, so columns added below are known to the batch's later
            // records.
            known[record.Table] = columns;
        }
        // Add is true only for a name not yet in the set: with a present, a record of a and b
        // alters the table once, for b. Earlier rows read NULL there, and an existing column keeps
        // its declared type.
        foreach (var column in record.Columns)
            if (columns.Add(column.Name))
                Execute(connection, transaction, $"ALTER TABLE \"{record.Table}\" ADD COLUMN \"{column.Name}\" {SqlType(column.Type)}");
        return columns;
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction transaction, string sql)
    {
        using var command = connection.CreateCommand();
        // A command must carry the connection's open transaction, or executing it throws.
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string SqlType(AnalyticsColumnType type) => type switch
    {
        AnalyticsColumnType.Text => "TEXT",
        AnalyticsColumnType.Integer => "INTEGER",
        _ => "REAL",
    };
}
