/*
 * Checks how the bundle manager counts references, shares and repeats requests, and handles
 * failures and bad names. The fake loader lets a test hold a request open, make it fail and count
 * how often it was made, while the manual host moves the asynchronous work forward only when
 * stepped. A bundle's first load also loads each bundle in its full dependency list, and further
 * loads raise only its own count. When that count returns to zero, the dependencies are released
 * again. The expected counts below follow from this rule.
 */
using Client.Testing.Support;
using AssetBundles;
using Client.Foundation.Tests.Support;
using Platform.Bundles;
using Platform.Hosting;
using Qoz;

namespace Client.Foundation.Tests.Bundles;

/// <summary>The bundle manager over a loader of in-memory bundles, on a manual host stepped frame by frame.</summary>
public sealed class AssetBundleManagerTests
{
    private readonly ManualHost _host = new();
    private readonly FakeBundleLoader _loader;
    private readonly AssetBundleManager _manager;

    public AssetBundleManagerTests()
    {
        // A and C share B; B needs D; E stands alone.
        _loader = new FakeBundleLoader(("A", ["B"]), ("B", ["D"]), ("C", ["B"]), ("D", []), ("E", []));
        _manager = new AssetBundleManager(_loader, new RecordingLogger(), FakeBundleLoader.MANIFEST);
    }

    /// <summary>
    /// Starts the work on the host and steps at most 100 frames, so work that hangs cannot step on
    /// without end.
    /// </summary>
    private T Run<T>(Func<Task<T>> work) => _host.StepUntilComplete(_host.Invoke(work), 100);

    /// <summary>
    /// GetResult rethrows the work's own exception, where Wait would wrap it in an
    /// AggregateException.
    /// </summary>
    private void Run(Func<Task> work) => _host.StepUntilComplete(_host.Invoke(work), 100).GetAwaiter().GetResult();

    private Result<LoadedAssetBundle, string> Load(string name) => Run(() => _manager.LoadAssetBundle(name));

    /// <summary>
    /// Reads a result without waiting. Blocking here would stop the thread that steps the host, so
    /// an unfinished task throws instead.
    /// </summary>
    private static T Done<T>(Task<T> task) =>
        task.IsCompletedSuccessfully ? task.GetAwaiter().GetResult() : throw new InvalidOperationException($"The task is {task.Status}.");

    [Fact]
    public void Two_loads_of_a_name_before_the_first_completes_make_one_request_and_end_with_count_two()
    {
        // Keeps the request open, so the second load arrives while the first is still under way.
        _loader.Holding.Add("E");
        var first = _host.Invoke(() => _manager.LoadAssetBundle("E"));
        var second = _host.Invoke(() => _manager.LoadAssetBundle("E"));
        _host.Step();
        Assert.False(first.IsCompleted);

        _loader.Release("E");
        _host.StepUntil(() => first.IsCompleted && second.IsCompleted, 10);

        Assert.Same(Done(first).Value, Done(second).Value);
        Assert.Equal(1, _loader.RequestsOf("E"));
        Assert.Equal(2, _manager.CountOf("E"));
    }

    [Fact]
    public void A_loaded_dependency_gains_a_count_and_is_not_requested_again()
    {
        Assert.True(Load("B").Success);
        Assert.Equal(1, _manager.CountOf("B"));

        Assert.True(Load("A").Success);

        // One reference from B's own load and one from A, which needs it.
        Assert.Equal(2, _manager.CountOf("B"));
        Assert.Equal(1, _loader.RequestsOf("B"));
        Assert.Equal(1, _manager.CountOf("A"));
        // D came with B's first load and once more with A's full dependency list.
        Assert.Equal(2, _manager.CountOf("D"));
    }

    [Fact]
    public void A_failed_dependency_fails_its_dependant_which_is_never_requested()
    {
        _loader.Failing["D"] = "D is gone";

        var a = Load("A");

        // The error passes unchanged from D through B to A. Dependencies load first, so neither B
        // nor A reaches the loader.
        Assert.Equal("D is gone", a.Error);
        Assert.Equal(0, _loader.RequestsOf("A"));
        Assert.Equal(0, _loader.RequestsOf("B"));
    }

    // A load that failed once stayed failed for the whole run: the shared task was handed out again for ever, so a
    // bundle that failed during a network hiccup could never be loaded until the client restarted.
    [Fact]
    public void A_failed_load_is_tried_again_on_the_next_request()
    {
        _loader.Failing["E"] = "HTTP/1.1 503 Service Unavailable";
        Assert.Equal("HTTP/1.1 503 Service Unavailable", Load("E").Error);

        _loader.Failing.Remove("E");
        var again = Load("E");

        Assert.True(again.Success);
        // One request for the failure and one for the retry. The count of 1 shows that the failed
        // attempt left no reference behind.
        Assert.Equal(2, _loader.RequestsOf("E"));
        Assert.Equal(1, _manager.CountOf("E"));
    }

    // Every unload of a bundle released one reference of each of its dependencies, while only its first load had
    // taken one: unloading A at count 2 unloaded B under A's feet.
    [Fact]
    public void Unloading_a_bundle_held_twice_keeps_its_dependencies_loaded()
    {
        Load("A");
        Load("A");
        Assert.Equal(2, _manager.CountOf("A"));

        Run(() => _manager.UnloadAssetBundle("A"));

        Assert.Equal(1, _manager.CountOf("A"));
        Assert.Equal(1, _manager.CountOf("B"));
        // D is held once through B and once through A's full list. Both references date from A's
        // first load, so giving up one of A's two holds must leave them in place.
        Assert.Equal(2, _manager.CountOf("D"));

        Run(() => _manager.UnloadAssetBundle("A"));

        // The last hold on A releases B and D; B, now at zero, releases its own reference to D,
        // which brings D from 2 to 0.
        Assert.Empty(_manager.EntryNames);
    }

    [Fact]
    public void A_dependency_shared_by_two_bundles_stays_loaded_until_both_are_released()
    {
        var a = Load("A").Value;
        // Loads B only to get hold of the shared bundle object, so that IsUnloaded can be read
        // later. The unload that follows gives this extra reference back, leaving the one held by
        // A.
        var b = Run(() => _manager.LoadAssetBundle("B")).Value;
        Run(() => _manager.UnloadAssetBundle("B"));
        Load("C");
        // One reference each from A and C.
        Assert.Equal(2, _manager.CountOf("B"));

        Run(() => _manager.UnloadAssetBundle("A"));

        Assert.True(a.IsUnloaded);
        Assert.Equal(1, _manager.CountOf("B"));
        Assert.False(b.IsUnloaded);

        Run(() => _manager.UnloadAssetBundle("C"));

        Assert.True(b.IsUnloaded);
        Assert.Empty(_manager.EntryNames);
    }

    [Fact]
    public void Unloading_a_name_that_was_never_loaded_releases_nothing()
    {
        Load("B");

        // A depends on B but was never loaded and so took no reference; releasing one here would
        // unload B for the caller who holds it.
        Run(() => _manager.UnloadAssetBundle("A"));

        Assert.Equal(1, _manager.CountOf("B"));
    }

    [Fact]
    public void A_bundle_that_fails_after_its_dependencies_loaded_gives_their_references_back()
    {
        _loader.Failing["A"] = "A is broken";
        Load("B");

        Assert.Equal("A is broken", Load("A").Error);

        // The attempt to load A raised B and D from 1 to 2 before A itself failed. Both must be
        // back at 1, held by the load of B alone.
        Assert.Equal(1, _manager.CountOf("B"));
        Assert.Equal(1, _manager.CountOf("D"));
    }

    [Fact]
    public void Clearing_waits_for_a_pending_load_unloads_each_bundle_as_often_as_it_is_held_and_drops_failed_entries()
    {
        _loader.Failing["X"] = "no X";
        // X has to be listed in the manifest, or it would be refused as unknown and its load would
        // never reach the failing loader. This is set before the first load, because that load
        // fetches the manifest.
        _loader.Bundles = [.. _loader.Bundles, ("X", [])];
        var a = Load("A").Value;
        Load("A");
        Load("A");
        Assert.Equal(3, _manager.CountOf("A"));
        _loader.Holding.Add("E");
        var pending = _host.Invoke(() => _manager.LoadAssetBundle("E"));
        _host.Invoke(() => _manager.LoadAssetBundle("X"));
        // One frame brings the load of X to the loader while the load of E stays held.
        _host.Step();

        var clear = _host.Invoke(_manager.ClearAllBundles);
        _host.Step(2);
        // E is still loading, and clearing must wait for it; a bundle that arrived after the
        // clearing would otherwise stay loaded with nobody to release it.
        Assert.False(clear.IsCompleted);
        _loader.Release("E");
        _host.StepUntilComplete(clear, 10);

        Assert.True(a.IsUnloaded);
        // The waiting caller still gets a successful result, but the bundle in it has already been
        // unloaded by the clearing.
        Assert.True(Done(pending).Value.IsUnloaded);
        Assert.Empty(_manager.EntryNames);
        Assert.True(Load("A").Success);
        // One request served the first three loads and one the load after clearing. The manifest
        // was requested once in all, so clearing the bundles keeps it.
        Assert.Equal(2, _loader.RequestsOf("A"));
        Assert.Equal(1, _loader.RequestsOf(FakeBundleLoader.MANIFEST));
    }

    [Fact]
    public void A_missing_asset_fails_with_its_message_and_leaves_the_bundle_loaded()
    {
        var missing = Run(() => _manager.LoadAsset<TextAsset>("E", "nothing"));
        var found = Run(() => _manager.LoadAsset<TextAsset>("E", "a"));

        Assert.Equal("Failed to load asset nothing from bundle E", missing.Error);
        Assert.Equal("text of E", found.Value.Text);
        // Each LoadAsset takes a reference to its bundle, even when the asset is missing, so the
        // two calls give 2.
        Assert.Equal(2, _manager.CountOf("E"));
    }

    [Fact]
    public void An_asset_of_another_type_fails_as_missing()
    {
        // The asset "a" exists in E as a TextAsset; asked for as another type, it gives the same
        // message as a missing one.
        var wrong = Run(() => _manager.LoadAsset<AssetBundleManifest>("E", "a"));

        Assert.Equal("Failed to load asset a from bundle E", wrong.Error);
    }

    [Fact]
    public void The_bundle_names_come_from_the_manifest_in_its_order()
    {
        var names = Run(_manager.GetAllAssetBundleNames);

        // The order is the one in which the constructor lists the bundles for the loader.
        Assert.Equal(["A", "B", "C", "D", "E"], names.Value);
    }

    // A failed manifest failed every bundle load for the rest of the run, so a start with the API host briefly
    // unreachable left the client without bundles until it was restarted.
    [Fact]
    public void A_failed_manifest_fails_names_and_loads_and_is_fetched_again_later()
    {
        _loader.Failing[FakeBundleLoader.MANIFEST] = "HTTP/1.1 404 Not Found";

        Assert.Equal("HTTP/1.1 404 Not Found", Run(_manager.GetAllAssetBundleNames).Error);
        Assert.Equal("HTTP/1.1 404 Not Found", Load("E").Error);
        // The manifest comes before any bundle, so without it E is never requested.
        Assert.Equal(0, _loader.RequestsOf("E"));

        _loader.Failing.Remove(FakeBundleLoader.MANIFEST);

        Assert.True(Load("E").Success);
        // One fetch for the names, one for the failed load and one for the load that succeeded: a
        // failed manifest is not kept.
        Assert.Equal(3, _loader.RequestsOf(FakeBundleLoader.MANIFEST));
    }

    [Fact]
    public void A_name_the_manifest_does_not_list_fails_without_a_request()
    {
        var result = Load("cards_unknown.asset");

        Assert.Equal("The bundle 'cards_unknown.asset' is not listed in the manifest 'Linux'.", result.Error);
        // The manifest is read and searched first, so an unlisted name ends there and the loader
        // is not asked for it.
        Assert.Equal(0, _loader.RequestsOf("cards_unknown.asset"));
    }

    // Bundle names reach the manager from card definitions the server sends ("cards_{0}.asset" from the
    // asset-bundle name); one that could leave the bundle folder or host must never become a path or an address.
    [Theory]
    [InlineData("cards_../../secret.asset", "\"..\"")]
    [InlineData("/etc/passwd", "\"/\"")]
    [InlineData("http://elsewhere.example/x.asset", "colon")]
    [InlineData("cards_a\\b.asset", "backslash")]
    [InlineData("cards_a?b.asset", "\"?\"")]
    [InlineData("cards_\u0001.asset", "control character")]
    [InlineData("", "empty")]
    public void An_unsafe_bundle_name_is_refused_before_the_manifest_or_the_loader_sees_it(string name, string reason)
    {
        var result = Load(name);

        // The message quotes the name as given, and the second column of the data is the fragment
        // that must appear as the reason.
        Assert.StartsWith($"The bundle name '{name}' is refused", result.Error);
        Assert.Contains(reason, result.Error);
        // Requests also covers the manifest, so an empty list shows that the name was checked
        // before anything was fetched.
        Assert.Empty(_loader.Requests);
        Assert.Empty(_manager.EntryNames);
    }

    [Fact]
    public void A_bundle_that_depends_on_itself_fails_rather_than_waiting_for_ever()
    {
        // P needs Q and Q needs P. If each load simply awaited the other, neither would ever
        // complete.
        _loader.Bundles = [("P", ["Q"]), ("Q", ["P"])];

        var result = Load("P");

        Assert.Equal("The bundle 'P' depends on itself through 'Q'.", result.Error);
        // The cycle is found from the manifest alone, before either bundle is requested.
        Assert.All(_loader.Requests, r => Assert.Equal(FakeBundleLoader.MANIFEST, r));
    }

    [Fact]
    public void All_assets_of_a_type_come_in_the_bundle_s_order()
    {
        // Adds two texts to E after the "a" it already holds, so the expected order is a, b, c.
        _loader.With("E", writer => writer.AddText("b", "second").AddText("c", "third"));

        var texts = Run(() => _manager.LoadAssets<TextAsset>("E"));

        Assert.Equal(["text of E", "second", "third"], texts.Value.Select(t => t.Text));
    }

    [Fact]
    public void Unloading_a_bundle_destroys_the_assets_loaded_from_it()
    {
        var asset = Run(() => _manager.LoadAsset<TextAsset>("E", "a")).Value;

        // LoadAsset took the only reference to E, so this one call brings the count to zero and
        // really unloads the bundle.
        Run(() => _manager.UnloadAssetBundle("E"));

        Assert.True(asset.IsDestroyed);
    }
}
