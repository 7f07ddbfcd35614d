using Client.Lobby.Api;
using Client.Lobby.Purchase;
using Platform.Hosting;
using Qoz;
using Qoz.Network;

namespace Client.Lobby.Shop;

/// <summary>
/// The shop's catalogue: loaded once from "Store"/"product" when first needed, each gold product made into an
/// in-game product under its lower-cased id. A failed request is tried again after a growing pause (on the host's
/// clock, from <see cref="FIRST_RETRY_SECONDS"/> doubling up to <see cref="MAX_RETRY_SECONDS"/>) for as long as the
/// shop lives, so a moment without the server does not leave the shop dead for the whole visit.
/// </summary>
public sealed class PurchaseableItemInitializer : IDisposable
{
    public const float FIRST_RETRY_SECONDS = 1f;
    public const float MAX_RETRY_SECONDS = 30f;

    private readonly IApiClient _apiClient;
    private readonly InGameProduct.Factory _inGameProductFactory;
    private readonly GameHost _host;
    private readonly ILogger _logger;
    private readonly TaskCompletionSource<bool> _isInitialized = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource _life = new();

    public PurchaseableItemInitializer(IApiClient apiClient, InGameProduct.Factory inGameProductFactory, GameHost host, ILogger logger)
    {
        _apiClient = apiClient ?? throw new ArgumentNullException(nameof(apiClient));
        _inGameProductFactory = inGameProductFactory ?? throw new ArgumentNullException(nameof(inGameProductFactory));
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        Loading = GetPurchaseableItems();
    }

    /// <summary>Product id (lower case) to product; empty until the catalogue has been read.</summary>
    public IReadOnlyDictionary<string, IQozProduct> PurchaseableItems { get; private set; } = new Dictionary<string, IQozProduct>();

    /// <summary>Completes with true once the catalogue is filled.</summary>
    public Task<bool> IsInitialized => _isInitialized.Task;

    /// <summary>Requests made so far, the first included.</summary>
    public int Attempts { get; private set; }

    /// <summary>The loading routine, retries included; ends when the catalogue is filled or the shop is gone.</summary>
    public Task Loading { get; }

    public void Dispose()
    {
        if (!_life.IsCancellationRequested) _life.Cancel();
    }

    private async Task GetPurchaseableItems()
    {
        var pause = FIRST_RETRY_SECONDS;
        while (!_life.IsCancellationRequested)
        {
            Attempts++;
            var reply = await ApiCalls.Send<Dictionary<string, ProductsResponse>>(_apiClient, ApiCalls.Get("Store", "product"));
            if (_life.IsCancellationRequested) return;
            if (reply.Success)
            {
                PurchaseableItems = Register(reply.Value.Values);
                _isInitialized.TrySetResult(true);
                return;
            }
            _logger.Warn("The shop's catalogue could not be loaded ({0}); trying again in {1} s", reply.Error.Message, pause);
            try
            {
                await _host.Delay(pause, _life.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            pause = Math.Min(pause * 2, MAX_RETRY_SECONDS);
        }
    }

    private Dictionary<string, IQozProduct> Register(IEnumerable<ProductsResponse?> entries)
    {
        var items = new Dictionary<string, IQozProduct>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            if (entry == null || string.IsNullOrEmpty(entry.productId)) continue;
            if (entry.costType != ProductsResponse.CostType.currencyA) continue;
            var id = entry.productId.ToLowerInvariant();
            if (items.ContainsKey(id))
            {
                // Ids are unique ignoring case; a second spelling of one would otherwise end the whole catalogue.
                _logger.Warn("The catalogue lists the product {0} twice; the first is kept", id);
                continue;
            }
            items.Add(id, _inGameProductFactory.Create(id, entry.cost));
        }
        return items;
    }
}
