using System.Diagnostics;
using System.Globalization;
using Platform.Scenes;
using Platform.UI;

namespace QOZ;

/// <summary>
/// The developer overlay of frame rate and memory: the frame rate of the last frame, the managed heap's used and
/// total size, and the process's allocated and reserved memory, refreshed once per interval of game time.
/// </summary>
public sealed class StatisticProfiler : SceneComponent
{
    public const double OneMegaByte = 1048576;

    private float _timeElapsed;

    public SceneObject _body { get; set; } = null!;
    public Label _fpsLabel { get; set; } = null!;
    public Label _managedHeapLabel { get; set; } = null!;
    public Label _memoryLabel { get; set; } = null!;
    public float _updateInterval { get; set; } = 1f;

    /// <summary>How many times the labels were refreshed.</summary>
    public int Refreshes { get; private set; }

    protected override void Start() => UpdateLabels();

    protected override void Update()
    {
        _timeElapsed += Time.FrameDeltaTime;
        if (_timeElapsed < _updateInterval) return;
        _timeElapsed = 0;
        UpdateLabels();
    }

    public void Toggle() => _body.SetActive(!_body.ActiveSelf);

    public void UpdateLabels()
    {
        Refreshes++;
        var delta = Time.FrameDeltaTime;
        _fpsLabel.Text = string.Format(CultureInfo.InvariantCulture, "FPS: {0:N2}", delta > 0 ? 1f / delta : 0f);
        var heap = GC.GetGCMemoryInfo();
        _managedHeapLabel.Text = Sizes("Managed Heap", GC.GetTotalMemory(false), heap.HeapSizeBytes);
        using var process = Process.GetCurrentProcess();
        _memoryLabel.Text = Sizes("Memory", process.WorkingSet64, process.VirtualMemorySize64);
    }

    private static string Sizes(string caption, long used, long total) =>
        string.Format(CultureInfo.InvariantCulture, "{0}: {1:N2} MB /  {2:N2} MB", caption, used / OneMegaByte, total / OneMegaByte);
}
