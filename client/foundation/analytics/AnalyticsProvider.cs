using Platform.Analytics;

namespace Client.Foundation.Analytics;

/// <summary>Hands every call straight to the platform's analytics service; it keeps nothing itself.</summary>
public sealed class AnalyticsProvider : IAnalyticsProvider
{
    private readonly IAnalyticsService _service;

    public AnalyticsProvider(IAnalyticsService service) => _service = service ?? throw new ArgumentNullException(nameof(service));

    /// <summary>
    /// Clears what the device holds of the previous player, then names the new one. Resetting after the id was set
    /// wiped the id again on services whose reset forgets the user too.
    /// </summary>
    public void SetUserId(string id)
    {
        _service.ResetAnalyticsData();
        _service.SetUserId(id);
    }

    public void SetUserParameter(string param, string value) => _service.SetUserProperty(param, value);

    public void LogEvent(string evtName, params AnalyticsParameter[] args) => _service.LogEvent(evtName, args ?? []);

    public void ResetParams() => _service.ResetAnalyticsData();
}
