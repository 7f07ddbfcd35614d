/*
 * Checks what the tutorial preloader fetches for the deck in slot one, and that it ends properly
 * when a card is unknown. A test puts a deck in the recording API client and calls Preload, which
 * builds the preloader on the manual host and steps frames until its task ends. RecordingBundles
 * supplies the card definitions, and notes and refuses each single-asset load, so the tests judge
 * by the loads asked for and not by loaded assets. The deck must be set before Preload, since the
 * preloader requests it without any further call.
 */
using Client.Foundation.Assets;
using AssetBundles;
using Client.Tutorial.Preloading;
using Client.Tutorial.Tests.Support;
using Engine.Testing.Battles;
using Engine.Testing.Logging;
using Platform.Bundles;
using Platform.Hosting;
using Platform.Preferences;
using Qoz;
using Result = Qoz.Result;

namespace Client.Tutorial.Tests.Preloading;

public sealed class TutorialPreloaderTests : IDisposable
{
    private readonly ManualHost _host = new();
    private readonly RecordingLogger _log = new();
    private readonly RecordingApiClient _api = new();
    private readonly RecordingBundles _bundles = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Constructs the preloader inside the host's Invoke so that its work begins there, then steps
    /// the host until the task ends. The limit of 200 frames makes a preload that never finishes
    /// fail instead of hanging the test.
    /// </summary>
    private TutorialPreloader Preload()
    {
        var user = UserChain.Create(new MemoryPreferences(), _api);
        var preloader = _host.Invoke(() => Task.FromResult(new TutorialPreloader(user, new AssetFactory(_bundles), _log))).Result;
        _host.StepUntil(() => preloader.Preloaded.IsCompleted, maxFrames: 200);
        return preloader;
    }

    [Fact]
    public void The_deck_of_slot_one_has_its_portraits_and_its_minions_rigs_loaded()
    {
        _api.Deck = new Client.Foundation.Decks.Deck { cards = [TestBattle.BOAR, TestBattle.OMEN] };

        Preload();

        // One request in all, for slot 1: the preloader reads no other deck.
        Assert.Equal(["Deck/getBySlot/1"], _api.Paths);
        // Loads are noted as "bundle/asset", so a prefix check finds the portrait's bundle
        // whatever the asset in it is called. The card id is put in lower case for the bundle
        // name.
        Assert.Contains(_bundles.Loads, load => load.StartsWith(AssetBundleData.GetCardPortraitBundleData(TestBattle.BOAR.ToLowerInvariant()).BundleName, StringComparison.Ordinal));
        Assert.Contains(_bundles.Loads, load => load.StartsWith(AssetBundleData.GetCardPortraitBundleData(TestBattle.OMEN.ToLowerInvariant()).BundleName, StringComparison.Ordinal));
        // The boar is a minion and gets its rig; the omen is a spell and gets none.
        Assert.Equal(3, _bundles.Loads.Count);
    }

    [Fact]
    public void A_card_without_a_definition_is_logged_and_the_preload_ends()
    {
        _api.Deck = new Client.Foundation.Decks.Deck { cards = ["NOPE-1"] };

        var preloader = Preload();

        // IsCompletedSuccessfully also rules out a faulted task: the unknown card is reported in
        // the log and must not surface as an exception.
        Assert.True(preloader.Preloaded.IsCompletedSuccessfully);
        Assert.Single(_log.At("Error"));
        Assert.Empty(_bundles.Loads);
    }

    /// <summary>Card definitions from a bundle made here; every other asset load is recorded and answered with a failure.</summary>
    private sealed class RecordingBundles : IAssetBundleManager
    {
        public List<string> Loads { get; } = new();

        public Task<Result<IReadOnlyList<string>, string>> GetAllAssetBundleNames() =>
            Task.FromResult(Result.Ok<IReadOnlyList<string>, string>([]));

        public Task<Result<T, string>> LoadAsset<T>(string assetBundleName, string assetName) where T : Asset
        {
            // Locked because the preloader may ask for several assets at once, and List does not
            // allow adds from several threads.
            lock (Loads) Loads.Add($"{assetBundleName}/{assetName}");
            return Task.FromResult(Result.Fail<T, string>("not packed here"));
        }

        /// <summary>
        /// Packs the test battle's card definitions into a bundle in memory, each named by its id
        /// with ".card" added, and reads them back through the real bundle reader. The call is not
        /// noted in Loads, so the counts above cover single-asset loads only.
        /// </summary>
        public async Task<Result<IReadOnlyList<T>, string>> LoadAssets<T>(string assetBundleName) where T : Asset
        {
            var writer = new BundleWriter(assetBundleName);
            foreach (var (id, text) in TestBattle.CardDefinitions) writer.AddText(id + ".card", text);
            var bundle = AssetBundle.Open(writer.Build(), new AssetReaders());
            return Result.Ok<IReadOnlyList<T>, string>(await bundle.LoadAllAssetsAsync<T>());
        }

        public Task UnloadAssetBundle(string assetBundleName) => Task.CompletedTask;

        public Task ClearAllBundles() => Task.CompletedTask;

        public Task<Result<LoadedAssetBundle, string>> LoadAssetBundle(string assetBundleName) =>
            Task.FromResult(Result.Fail<LoadedAssetBundle, string>("not packed here"));

        public Task<Result<AssetBundleManifest, string>> GetManifest() =>
            Task.FromResult(Result.Fail<AssetBundleManifest, string>("not packed here"));
    }
}
