using System.Diagnostics;

namespace Client.Foundation.Login;

/// <summary>
/// When each step of the start was reached, in seconds from the timeline's origin (the process start for the
/// program): the program marks its own steps (the backend up, the window open), the login flow the rest. Read by the
/// start-up benchmark; marks are kept in the order made, the first of each name only.
/// </summary>
public sealed class StartupTimeline
{
    public const string BUNDLES = "bundles downloaded";
    public const string SIGNED_IN = "signed in";
    public const string VERSION = "version confirmed";
    public const string USER_DATA = "collection and decks loaded";
    public const string FIRST_SCENE = "first scene open";

    private readonly List<(string Step, double Seconds)> _marks = [];
    private readonly Func<double> _now;
    private readonly object _gate = new();

    /// <param name="now">Seconds since the origin; by default since this timeline was made.</param>
    public StartupTimeline(Func<double>? now = null)
    {
        if (now != null)
        {
            _now = now;
            return;
        }
        var watch = Stopwatch.StartNew();
        _now = () => watch.Elapsed.TotalSeconds;
    }

    public IReadOnlyList<(string Step, double Seconds)> Marks
    {
        get { lock (_gate) return _marks.ToArray(); }
    }

    public event Action<string>? Marked;

    public void Mark(string step)
    {
        ArgumentException.ThrowIfNullOrEmpty(step);
        lock (_gate)
        {
            if (_marks.Any(m => m.Step == step)) return;
            _marks.Add((step, _now()));
        }
        Marked?.Invoke(step);
    }

    public double? SecondsAt(string step)
    {
        lock (_gate)
            foreach (var mark in _marks)
                if (mark.Step == step) return mark.Seconds;
        return null;
    }
}
