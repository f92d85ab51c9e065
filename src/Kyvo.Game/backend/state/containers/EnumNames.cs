namespace Quasmir.Services;

/// <summary>
/// Enumeration names as the server sends them: matched exactly, and, as every enumeration parse of
/// the platform, the decimal text of a 32-bit number parses as that number.
/// </summary>
public static class EnumNames
{
    public static bool TryParse<TEnum>(string? text, out TEnum value) where TEnum : struct, Enum
    {
        value = default;
        return text is not null && Enum.TryParse(text, ignoreCase: false, out value);
    }
}
