namespace Quasmir;

/// <summary>
/// The id of an audio parameter name: two 33-multiply/xor accumulators over alternate UTF-16 units,
/// stopping at the first zero unit, combined as a + b × 1566083941 (wrapping).
/// </summary>
public static class AudioParameterHash
{
    public static int Of(string? name)
    {
        uint a = 5381, b = 5381;
        if (name is not null)
            for (var i = 0; i < name.Length; i++)
            {
                var unit = name[i];
                if (unit == 0)
                    break;
                if ((i & 1) == 0)
                    a = unchecked((a * 33) ^ unit);
                else
                    b = unchecked((b * 33) ^ unit);
            }
        return unchecked((int)(a + b * 1566083941u));
    }
}
