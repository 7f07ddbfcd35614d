using Platform.Analytics;

namespace Client.Foundation.Analytics;

/// <summary>What the client tells the analytics service: the user's id, user properties and events.</summary>
public interface IAnalyticsProvider
{
    /// <summary>Resets the analytics data held on the device, then sets the user id, in that order.</summary>
    void SetUserId(string id);

    void SetUserParameter(string param, string value);

    void LogEvent(string evtName, params AnalyticsParameter[] args);

    void ResetParams();
}
