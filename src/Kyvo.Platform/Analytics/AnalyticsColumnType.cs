namespace Kyvo.Platform.Analytics;

/// <summary>How a column is stored: texts, whole numbers (flags as 0 and 1) and floating point.</summary>
public enum AnalyticsColumnType
{
    Text,
    Integer,
    Real,
}
