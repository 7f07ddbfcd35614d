using Client.Lobby.Api;
using Client.Lobby.Polling;
using Qoz;
using Qoz.Network;

namespace Client.Lobby.HappyHour;

/// <summary>
/// Fills the happy-hour model from "HappyHour". A period whose start or end does not read as a date and time is left
/// out with a warning, and a negative punch count is shown as none with a warning, so the views only ever see what
/// they can show. A failed reply changes nothing.
/// </summary>
public sealed class HappyHourModelApiDriver : IModelDriver
{
    private readonly IApiClient _apiClient;
    private readonly HappyHourModel _happyHourModel;
    private readonly ILogger _logger;

    public HappyHourModelApiDriver(IApiClient apiClient, HappyHourModel happyHourModel, ILogger logger)
    {
        _apiClient = apiClient ?? throw new ArgumentNullException(nameof(apiClient));
        _happyHourModel = happyHourModel ?? throw new ArgumentNullException(nameof(happyHourModel));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    public void Save()
    {
    }

    public async Task Populate()
    {
        var reply = await ApiCalls.Send<HappyHourInfo>(_apiClient, ApiCalls.Get("HappyHour"));
        if (reply.Failure) return;
        var info = reply.Value;
        var times = new List<HappyHourModel.Time>();
        var announced = info.times ?? [];
        for (var i = 0; i < announced.Count; i++)
        {
            var time = announced[i];
            var period = time == null ? null : new HappyHourModel.Time(time.start ?? "", time.end ?? "");
            if (period is { IsReadable: true }) times.Add(period);
            else _logger.Warn("Happy-hour period {0} of {1} has no readable start and end; it is left out", i + 1, announced.Count);
        }
        var count = info.count;
        if (count < 0)
        {
            _logger.Warn("The happy-hour count {0} is negative; no punches are shown", count);
            count = 0;
        }
        _happyHourModel.Set(info.isOn, times, count);
    }

    public sealed class HappyHourInfo
    {
        public bool isOn;

        public List<HappyHourTime?>? times;

        public int count;
    }

    public sealed class HappyHourTime
    {
        public string? start;

        public string? end;
    }
}
