namespace Kyvo.Platform.Analytics;

/// <summary>One record of a batch: its table and its columns with their stored types.</summary>
public sealed record AnalyticsBatchRecord(string Table, List<(string Name, AnalyticsColumnType Type, object? Value)> Columns);
