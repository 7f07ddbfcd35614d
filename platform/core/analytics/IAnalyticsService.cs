namespace Platform.Analytics;

/// <summary>
/// The machine's analytics service: who the user is, properties of the user, and named events with parameters.
/// What it does with a call it cannot deliver is its own affair; callers are never told.
/// </summary>
public interface IAnalyticsService
{
    void SetUserId(string id);

    void SetUserProperty(string name, string value);

    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    /// <summary>Forgets the analytics data the service holds on this device.</summary>
    void ResetAnalyticsData();
}
