using System.Diagnostics.Tracing;
using System.Globalization;

namespace Battle.Bench;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB allocated) by the type that crossed the mark, so a
/// run can show which types make up the garbage of a frame. Listens only while enabled; the counts are approximate.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GC_KEYWORD = (EventKeywords)0x1;
    private readonly Dictionary<string, (int Samples, long Bytes)> _byType = [];
    private readonly object _gate = new();
    private bool _recording;

    public void Start() => _recording = true;

    public void Stop() => _recording = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, GC_KEYWORD);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null)
            return;
        int typeIndex = e.PayloadNames!.IndexOf("TypeName");
        int amountIndex = e.PayloadNames.IndexOf("AllocationAmount64");
        var type = typeIndex >= 0 ? e.Payload[typeIndex] as string ?? "?" : "?";
        long amount = amountIndex >= 0 ? Convert.ToInt64(e.Payload[amountIndex], CultureInfo.InvariantCulture) : 0;
        lock (_gate)
        {
            _byType.TryGetValue(type, out var seen);
            _byType[type] = (seen.Samples + 1, seen.Bytes + amount);
        }
    }

    /// <summary>The types with the most samples, each with its share of all samples.</summary>
    public IEnumerable<string> Report(int top)
    {
        lock (_gate)
        {
            int all = _byType.Values.Sum(v => v.Samples);
            return _byType.OrderByDescending(p => p.Value.Samples).Take(top)
                .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Value.Samples * 100.0 / Math.Max(1, all),5:0.0}% {p.Key}"))
                .ToList();
        }
    }
}
