using System.Collections.Concurrent;

namespace Quasmir;

/// <summary>The name hash behind every <see cref="Identifier{T}"/>, and the names seen for each hash.</summary>
public static class Identifier
{
    private static readonly ConcurrentDictionary<Hash, string> Names = new();

    /// <summary>The last name constructed for each hash.</summary>
    public static IReadOnlyDictionary<Hash, string> NameMap => Names;

    /// <summary>
    /// A two-lane string hash: even code units feed one lane and odd ones the other, up to the end
    /// of the text or a zero unit. Stored keys depend on its exact values, so it is never the
    /// runtime's own string hash (which changes between runs).
    /// </summary>
    public static int ComputeHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint h1 = 5381;
        uint h2 = 5381;
        for (var i = 0; i < name.Length && name[i] != '\0'; i += 2)
        {
            h1 = unchecked((h1 * 33) ^ name[i]);
            if (i + 1 >= name.Length || name[i + 1] == '\0')
                break;
            h2 = unchecked((h2 * 33) ^ name[i + 1]);
        }
        return unchecked((int)(h1 + h2 * 1566083941u));
    }

    internal static Hash Register(string name)
    {
        var hash = (Hash)ComputeHash(name);
        Names[hash] = name;
        return hash;
    }
}
