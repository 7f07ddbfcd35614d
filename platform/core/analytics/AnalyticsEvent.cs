namespace Platform.Analytics;

/// <summary>An event as the local analytics service keeps it.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters);
