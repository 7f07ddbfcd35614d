/*
 * Checks how the card map is built from keyword text and card definitions, at three levels: from
 * served bundles, from data handed straight to CardMapBuilder, and through SharedLoad, which lets
 * callers share one build. CardMapFactory takes the two shared loads together with the engine's
 * keyword registry and card database, and its Create yields a CardMap keyed by card id. The order
 * matters: keywords must have loaded before definitions go into the database and cards into the
 * map, so a failed keyword load leaves both empty. A failed shared load is started again on the
 * next request, while a successful one is kept.
 */
using Client.Testing.Support;
using AssetBundles;
using Client.Foundation.Assets;
using Client.Foundation.Cards;
using Client.Foundation.Tests.Support;
using Platform.Hosting;
using Tarvik;

namespace Client.Foundation.Tests.Cards;

/// <summary>The card map built from the card and keyword definitions of the bundles the build step packed.</summary>
public sealed class CardMapFromBundlesTests : IAsyncLifetime
{
    private readonly ManualHost _host = new();
    private ServedBundles _served = null!;
    private AssetFactory _factory = null!;

    public async ValueTask InitializeAsync()
    {
        _served = await ServedBundles.StartAsync();
        // Comes after StartAsync because the manager needs a loader and a logger from the served
        // bundles.
        _factory = new AssetFactory(new AssetBundleManager(_served.NewLoader(), _served.Logger, "Linux"));
    }

    public async ValueTask DisposeAsync()
    {
        await _served.DisposeAsync();
        _host.Dispose();
    }

    /// <summary>
    /// Makes new shared loads on each call, so no finished load is carried over between factories.
    /// The engine comes from the caller, as its registry and database are what the build works on.
    /// </summary>
    private CardMapFactory NewFactory(ProjectEngineServices engine) => new(
        new SharedLoad<string>(_factory.LoadKeywords),
        new SharedLoad<IReadOnlyDictionary<string, string>>(_factory.LoadCardDefinitions),
        engine.KeywordRegistry, engine.CardDatabase, _served.Logger);

    [Fact]
    public async Task Every_card_of_content_is_in_the_map_under_its_own_id()
    {
        var map = await HostPump.Run(_host, NewFactory(new ProjectEngineServices(_served.Logger)).Create);

        // Both sides are sorted ordinally, since the order of dictionary keys is no part of what
        // is tested.
        Assert.Equal(ContentCards.Definitions.Keys.Order(StringComparer.Ordinal), map.Keys.Order(StringComparer.Ordinal));
        Assert.All(map, pair => Assert.Equal(pair.Key, pair.Value.CardId));
        var boar = map["VAN112"].Entity.GetComponent<Definition>()!;
        Assert.Equal("Thornback Boar", boar.Title);
    }

    [Fact]
    public async Task The_generated_portraits_and_unit_of_a_card_load_by_the_names_its_definition_gives()
    {
        var map = await HostPump.Run(_host, NewFactory(new ProjectEngineServices(_served.Logger)).Create);
        var card = map["VAN112"];
        var definition = card.Entity.GetComponent<Definition>()!;

        // The portrait bundle is found by the AssetBundleName in the definition, the unit bundle
        // by the card itself, so both lookups have to agree with the names the packing used.
        var portraits = await HostPump.Run(_host, () =>
            _factory.LoadAsset<PortraitAssets>(AssetBundleData.GetCardPortraitBundleData(definition.AssetBundleName!), null));
        var unit = AssetBundleData.GetBattleUnitBundleData(card);
        // Uses a manager of its own, so the result does not depend on what the portrait load left
        // in the one behind the factory.
        var bundle = await HostPump.Run(_host, () => new AssetBundleManager(_served.NewLoader(), _served.Logger, "Linux").LoadAssetBundle(unit.BundleName));

        Assert.True(portraits.Success, portraits.Error);
        Assert.Equal((192, 192), (portraits.Value.portrait.Width, portraits.Value.portrait.Height));
        Assert.True(bundle.Success, bundle.Error);
        Assert.Contains(unit.AssetName, bundle.Value.assetBundle.AssetNames);
        Assert.Contains(AssetBundleData.VFX_SEQUENCE_ASSET, bundle.Value.assetBundle.AssetNames);
    }
}

/// <summary>The builder's steps over definitions given directly.</summary>
public sealed class CardMapBuilderTests
{
    private readonly ProjectEngineServices _engine = new(new RecordingLogger());
    /// <summary>
    /// The builder writes into this map instead of returning one, so tests read it after Build, and
    /// one test fills it beforehand to force a clash.
    /// </summary>
    private readonly CardMap _map = new();

    /// <summary>
    /// Takes tasks and not values, so a test can hand in a load that has already failed.
    /// </summary>
    private CardMapBuilder Builder(Task<IReadOnlyDictionary<string, string>> definitions, Task<string> keywords) =>
        new(_engine.CardDatabase, _engine.KeywordRegistry, definitions, keywords, _map);

    [Fact]
    public async Task The_content_cards_each_get_one_entry_and_the_builder_is_ready()
    {
        var builder = Builder(Task.FromResult(ContentCards.Definitions), Task.FromResult(ContentCards.Keywords));
        // Both input tasks are complete at this point, which shows that finished loads do not make
        // the builder ready; Build has to run first.
        Assert.False(builder.Ready);

        await builder.Build();

        Assert.True(builder.Ready);
        Assert.Equal(ContentCards.Definitions.Count, _map.Count);
        Assert.All(_map, pair => Assert.Equal(pair.Key, pair.Value.CardId));
    }

    /// <summary>
    /// Build ends without an exception here, so a caller has to look at Ready and cannot take a
    /// finished Build as proof of a usable map.
    /// </summary>
    [Fact]
    public async Task No_definitions_give_an_empty_map_that_is_not_ready()
    {
        var builder = Builder(Task.FromResult<IReadOnlyDictionary<string, string>>(new Dictionary<string, string>()), Task.FromResult(ContentCards.Keywords));

        await builder.Build();

        Assert.Empty(_map);
        Assert.False(builder.Ready);
    }

    [Fact]
    public async Task A_failed_keyword_load_adds_no_definition_and_creates_no_card()
    {
        // The definitions are good on purpose: an empty card database afterwards then shows that
        // the keyword failure is met before any definition is added.
        var builder = Builder(Task.FromResult(ContentCards.Definitions), Task.FromException<string>(new AssetLoadException("HTTP/1.1 404 Not Found")));

        var error = await Assert.ThrowsAsync<AssetLoadException>(builder.Build);

        Assert.Equal("HTTP/1.1 404 Not Found", error.Message);
        Assert.Empty(_engine.CardDatabase.Ids);
        Assert.Empty(_map);
    }

    [Fact]
    public async Task A_card_already_in_the_map_fails_the_build_at_that_id()
    {
        var first = ContentCards.Definitions.Keys.Order(StringComparer.Ordinal).First();
        // The key alone makes the clash, so a null value is enough. The build has to throw and not
        // overwrite the entry.
        _map[first] = null!;

        var error = await Assert.ThrowsAsync<InvalidOperationException>(
            Builder(Task.FromResult(ContentCards.Definitions), Task.FromResult(ContentCards.Keywords)).Build);

        Assert.Contains($"'{first}'", error.Message);
    }
}

/// <summary>The card map's shared load: one build for everyone, and a new one after a failure.</summary>
public sealed class CardMapLoadTests
{
    // A load that had failed stayed failed for the rest of the run, so the card map could never be built after the
    // keyword bundle failed once at start-up.
    [Fact]
    public async Task A_failed_keyword_load_fails_the_map_and_both_are_loaded_again_on_the_next_request()
    {
        var logger = new RecordingLogger();
        var engine = new ProjectEngineServices(logger);
        var keywordLoads = 0;
        // The counter makes the first load fail and later ones succeed, and it also tells how many
        // loads were started.
        var keywords = new SharedLoad<string>(() => ++keywordLoads == 1
            ? Task.FromException<string>(new AssetLoadException("HTTP/1.1 503 Service Unavailable"))
            : Task.FromResult(ContentCards.Keywords));
        var definitions = new SharedLoad<IReadOnlyDictionary<string, string>>(() => Task.FromResult(ContentCards.Definitions));
        var factory = new CardMapFactory(keywords, definitions, engine.KeywordRegistry, engine.CardDatabase, logger);
        var map = new SharedLoad<CardMap>(factory.Create);

        await Assert.ThrowsAsync<AssetLoadException>(() => map.Task);
        // The failed task above is not handed out again: the first read here starts a new build,
        // and the second read gets the same task. That build asks for the keywords once more,
        // which makes two keyword loads in all, and the await below takes its result.
        Assert.Same(map.Task, map.Task);
        var built = await map.Task;

        Assert.Equal(2, keywordLoads);
        Assert.Equal(ContentCards.Definitions.Count, built.Count);
        // The first, failed build has to leave an error in the log even though the second one
        // succeeded.
        Assert.Contains(logger.At("Error"), line => line.Contains("keyword definitions failed"));
    }

    [Fact]
    public async Task A_load_that_succeeded_is_shared_and_never_started_again()
    {
        var starts = 0;
        // The result is the number of the start, so a second start would show as a 2.
        var load = new SharedLoad<int>(() => Task.FromResult(++starts));

        Assert.Equal(1, await load.Task);
        Assert.Equal(1, await load.Task);
        Assert.Equal(1, starts);
    }
}
