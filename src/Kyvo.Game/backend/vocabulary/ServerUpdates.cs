namespace Quasmir.Services;

/// <summary>How a part of a server-state document changes the client copy.</summary>
public enum ServerUpdates
{
    /// <summary>The part lists changed entries; each replaces or adds the entry with its key.</summary>
    Partial = 0,

    /// <summary>The part lists increments to add (only currencies use it).</summary>
    PartialDelta = 1,

    /// <summary>The part is the whole new value.</summary>
    Full = 2,
}
