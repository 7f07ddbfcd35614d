using Platform.Scenes;
using Qoz;

namespace Client.Lobby.Polling;

/// <summary>
/// Refreshes every model driver of the lobby's container: once when the poller is created, then every
/// <see cref="_pollPeriod"/> seconds on the host's clock (the ticks fire on the main thread) until the poller is
/// destroyed. A driver whose previous request has not returned yet is skipped at that tick, so an older reply can
/// never land after, and overwrite, a newer one.
/// </summary>
public sealed class ApiPoller : SceneComponent
{
    public const float DEFAULT_POLL_PERIOD = 5f;

    private readonly IReadOnlyList<IModelDriver> _modelDrivers;
    private readonly ILogger _logger;
    private readonly Dictionary<IModelDriver, Task> _outstanding = new(ReferenceEqualityComparer.Instance);
    private ITimer? _timer;

    public ApiPoller(IEnumerable<IModelDriver> modelDrivers, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(modelDrivers);
        _modelDrivers = modelDrivers.ToArray();
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>Seconds between polls.</summary>
    public float _pollPeriod { get; set; } = DEFAULT_POLL_PERIOD;

    public IReadOnlyList<IModelDriver> ModelDrivers => _modelDrivers;

    /// <summary>Asks each driver in order to populate its model, without waiting for any; a busy driver is skipped.</summary>
    public void Poll()
    {
        foreach (var driver in _modelDrivers)
        {
            if (_outstanding.TryGetValue(driver, out var running) && !running.IsCompleted) continue;
            Task populate;
            try
            {
                populate = driver.Populate();
            }
            catch (Exception e)
            {
                populate = Task.FromException(e);
            }
            _outstanding[driver] = populate;
            _ = Report(driver, populate);
        }
    }

    protected override void Awake()
    {
        if (!(_pollPeriod > 0))
            throw new InvalidOperationException($"The poll period of '{Name}' must be positive, not {_pollPeriod}.");
        Poll();
        var period = TimeSpan.FromSeconds(_pollPeriod);
        _timer = Host.TimeProvider.CreateTimer(static state => ((ApiPoller)state!).Tick(), this, period, period);
    }

    protected override void OnDestroy()
    {
        _timer?.Dispose();
        _timer = null;
    }

    private void Tick()
    {
        if (IsDestroyed) return;
        Poll();
    }

    private async Task Report(IModelDriver driver, Task populate)
    {
        try
        {
            await populate;
        }
        catch (Exception e)
        {
            _logger.Error(e, "Populating the model of {0} failed", driver.GetType().Name);
        }
    }
}
