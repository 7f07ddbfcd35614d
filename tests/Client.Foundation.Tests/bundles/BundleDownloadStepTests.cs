/*
 * Tests the start-up download of bundles in two settings: over a backend, where deleted files make
 * loads fail, and over in-memory loads, where the frame pacing is what counts. In both, a
 * BundleDownloadStep runs on a ManualHost, and the test has to drive that host until the task
 * ends, since a run can wait for a frame. Outcomes are read from the report that Run returns and
 * from the step's Progress, which keeps its last value after the run.
 */
using Client.Testing.Support;
using AssetBundles;
using Client.Foundation.Tests.Support;
using Platform.Hosting;

namespace Client.Foundation.Tests.Bundles;

/// <summary>The start-up download over the real backend serving the packed bundles, on a manual host.</summary>
public sealed class BundleDownloadStepTests : IAsyncLifetime
{
    private readonly ManualHost _host = new();
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test method, so tests can use it
    /// without a null check.
    /// </summary>
    private ServedBundles _served = null!;

    public async ValueTask InitializeAsync() => _served = await ServedBundles.StartAsync();

    public async ValueTask DisposeAsync()
    {
        await _served.DisposeAsync();
        _host.Dispose();
    }

    /// <summary>
    /// Hands out the manager as well, so that a test can ask which bundles it holds after the run.
    /// The caller disposes the step.
    /// </summary>
    private BundleDownloadStep NewStep(out AssetBundleManager manager)
    {
        manager = new AssetBundleManager(_served.NewLoader(), _served.Logger, "Linux");
        return new BundleDownloadStep(manager, _host, _served.Logger);
    }

    [Fact]
    public async Task Every_bundle_is_loaded_and_the_progress_counts_bundles_and_bytes_up_to_the_total()
    {
        using var step = NewStep(out var manager);
        var seen = new List<BundleDownloadProgress>();
        // Subscribed before the run starts, because the current value is delivered at once and the
        // test expects it as seen[0].
        using var watch = R3.ObservableSubscribeExtensions.Subscribe(step.Progress, seen.Add);
        var names = _served.Manifest.GetAllAssetBundles();
        var bytes = names.Sum(n => new FileInfo(_served.FileOf(n)).Length);

        var report = await HostPump.Run(_host, () => step.Run());

        Assert.True(report.Succeeded);
        Assert.Equal(names, report.Bundles);
        Assert.Equal(new BundleDownloadProgress(names.Count, names.Count, bytes, bytes, 0), step.Progress.CurrentValue);
        Assert.Equal(1f, step.Progress.CurrentValue.Fraction);
        // The first value before anything, one more per bundle, each a step up.
        Assert.Equal(BundleDownloadProgress.None, seen[0]);
        // Two values come before the first finished bundle: None, then one that still has no
        // bundle done. Three bundles would give five values.
        Assert.Equal(names.Count + 2, seen.Count);
        // Shifting the list by one puts each value, as First, beside the one before it, as Second.
        // The step from seen[0] to seen[1] is left out because no bundle finishes there.
        Assert.All(seen.Skip(2).Zip(seen.Skip(1)), pair =>
        {
            Assert.Equal(pair.Second.BundlesDone + 1, pair.First.BundlesDone);
            Assert.True(pair.First.BytesDone > pair.Second.BytesDone);
        });
        Assert.All(names, name => Assert.True(manager.CountOf(name) > 0, name));
    }

    // The step gave no account of the bundles that failed: a start-up with missing portraits looked like a good one.
    [Fact]
    public async Task The_report_names_each_bundle_that_failed_and_the_rest_still_load()
    {
        // The manifest stays in place and still lists both bundles, so each is requested and
        // answered with 404.
        File.Delete(_served.FileOf("config.asset"));
        File.Delete(_served.FileOf("carddefinitions.asset"));
        using var step = NewStep(out var manager);

        var report = await HostPump.Run(_host, () => step.Run());

        Assert.False(report.Succeeded);
        Assert.Equal(["carddefinitions.asset", "config.asset"], report.FailedBundles);
        Assert.All(report.Failures, f => Assert.Equal("HTTP/1.1 404 Not Found", f.Error));
        Assert.Equal(2, step.Progress.CurrentValue.BundlesFailed);
        Assert.Equal(report.Bundles.Count, step.Progress.CurrentValue.BundlesDone);
        Assert.Contains(_served.Logger.At("Warn"), line => line.Contains("config.asset") && line.Contains("404"));
        Assert.NotNull(manager.CountOf("decksetup.asset"));
    }

    [Fact]
    public async Task A_manifest_that_cannot_be_loaded_is_reported_and_no_bundle_is_asked_for()
    {
        // The file called Linux is the manifest bundle. Without it the step has no bundle names to
        // work through, so the progress stays at None.
        File.Delete(Path.Combine(_served.Served, "Linux"));
        using var step = NewStep(out _);

        var report = await HostPump.Run(_host, () => step.Run());

        Assert.Equal("HTTP/1.1 404 Not Found", report.ManifestError);
        Assert.Empty(report.Bundles);
        Assert.Equal(BundleDownloadProgress.None, step.Progress.CurrentValue);
    }
}

/// <summary>The download step's pacing over instant in-memory loads.</summary>
public sealed class BundleDownloadPacingTests
{
    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(14, false)]
    public void Each_worker_lets_a_frame_pass_after_its_fifth_load(int bundles, bool endsAtOnce)
    {
        // Loads that end at once keep the first worker going until its fifth: four bundles need no frame.
        using var host = new ManualHost();
        var loader = new FakeBundleLoader(Enumerable.Range(0, bundles).Select(i => ($"b{i}.asset", Array.Empty<string>())).ToArray());
        using var step = new BundleDownloadStep(new AssetBundleManager(loader, new RecordingLogger(), FakeBundleLoader.MANIFEST), host, new RecordingLogger());

        // The task is checked before the host is stepped, so a completed one means that no frame
        // was needed.
        var run = host.Invoke(() => step.Run());

        Assert.Equal(endsAtOnce, run.IsCompleted);
        host.StepUntilComplete(run, 5);
        Assert.Equal(bundles, step.Progress.CurrentValue.BundlesDone);
        // The in-memory bundles add up to 0 bytes, yet the fraction has to end at 1; a plain
        // floating-point division of 0 by 0 would give NaN.
        Assert.Equal(0, step.Progress.CurrentValue.BytesTotal);
        Assert.Equal(1f, step.Progress.CurrentValue.Fraction);
    }
}
