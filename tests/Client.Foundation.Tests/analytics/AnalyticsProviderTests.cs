/*
 * Checks what the analytics provider passes to its service, and how the local service stores
 * events. A recorder turns each service call into one line of text, so a single list comparison
 * covers the order as well as the arguments.
 */
using Client.Foundation.Analytics;
using Platform.Analytics;

namespace Client.Foundation.Tests.Analytics;

public sealed class AnalyticsProviderTests
{
    private sealed class Recorder : IAnalyticsService
    {
        public List<string> Calls { get; } = new();
        public void SetUserId(string id) => Calls.Add("id " + id);
        public void SetUserProperty(string name, string value) => Calls.Add($"property {name}={value}");
        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
            Calls.Add($"event {name} {string.Join(",", parameters.Select(p => p.Name + "=" + p.Value))}");
        public void ResetAnalyticsData() => Calls.Add("reset");
    }

    [Fact]
    public void Setting_the_user_id_resets_the_device_s_data_first_and_the_rest_goes_straight_through()
    {
        // The reset used to follow the id, so a service whose reset forgets the user lost the id at once.
        var service = new Recorder();
        var provider = new AnalyticsProvider(service);

        provider.SetUserId("4711");
        provider.SetUserParameter("league", "Gold1");
        provider.LogEvent("Tutorial_Advance", new AnalyticsParameter("Checkpoint", 3));
        provider.ResetParams();

        // The first "reset" comes from SetUserId, which must clear the old data before it gives
        // the new id. The last one comes from ResetParams.
        Assert.Equal(["reset", "id 4711", "property league=Gold1", "event Tutorial_Advance Checkpoint=3", "reset"], service.Calls);
    }

    [Fact]
    public void The_local_service_keeps_its_latest_events_in_memory_only_and_bounded()
    {
        var local = new LocalAnalyticsService();

        // Ten events more than the limit push out the ten oldest, e0 to e9, so the list starts at
        // e10 and its count stays at MAX_EVENTS.
        for (var i = 0; i < LocalAnalyticsService.MAX_EVENTS + 10; i++)
            local.LogEvent("e" + i, [new AnalyticsParameter("n", i)]);
        local.SetUserId("7");

        Assert.Equal(LocalAnalyticsService.MAX_EVENTS, local.Events.Count);
        Assert.Equal("e10", local.Events[0].Name);
        Assert.Equal("7", local.UserId);
        local.ResetAnalyticsData();
        Assert.Empty(local.Events);
    }
}
