namespace Kyvo.GameBackend;

public sealed record GameBackendOptions
{
    /// <summary>Folder of the SQLite store.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Loopback port to listen on; 0 takes a free one.</summary>
    public int Port { get; init; }

    public StoreKind Store { get; init; } = StoreKind.Sqlite;

    /// <summary>The PostgreSQL connection string; never logged.</summary>
    public string ConnectionString { get; init; } = "";

    /// <summary>JSON-lines file of every request; none keeps the log in memory only.</summary>
    public string? RequestLogPath { get; init; }

    /// <summary>Game settings file; the one beside the server when none is named.</summary>
    public string? GameSettingsPath { get; init; }

    /// <summary>The public key receipts are checked with, in place of the game settings' one; none keeps theirs.</summary>
    public string? ReceiptPublicKey { get; init; }

    /// <summary>The game definitions' folder, read as the game reads it; the one built beside the server when none is named.</summary>
    public string? DefinitionsFolder { get; init; }

    /// <summary>How far the server's clock is moved from <see cref="Clock"/>.</summary>
    public TimeSpan ClockOffset { get; init; }

    /// <summary>The longest server save kept, in Base64 characters.</summary>
    public int MaxSaveChars { get; init; } = 512 * 1024;

    /// <summary>How long a login's one-time code can be traded for tokens.</summary>
    public TimeSpan CodeLifetime { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>The public keys car tags are checked with (raw X||Y by key id); the virtual portal's test keys when none are named.</summary>
    public IReadOnlyDictionary<int, byte[]>? TagPublicKeys { get; init; }

    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
