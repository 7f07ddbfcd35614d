using System.Globalization;
using Platform.Reactive.Collections;
using R3;

namespace Client.Lobby.HappyHour;

/// <summary>The server's happy-hour announcement: whether one is on, the periods in the server's order, and the punches to show.</summary>
public sealed class HappyHourModel : IDisposable
{
    private readonly ReactiveProperty<bool> _isOn = new(false);
    private readonly ReactiveProperty<int> _count = new(0);

    public ReadOnlyReactiveProperty<bool> IsOn => _isOn;

    public ReactiveList<Time> Times { get; } = new();

    public ReadOnlyReactiveProperty<int> Count => _count;

    /// <summary>Writes an announcement in the order views expect: the periods anew, then the flag, then the count.</summary>
    public void Set(bool isOn, IEnumerable<Time> times, int count)
    {
        ArgumentNullException.ThrowIfNull(times);
        Times.Clear();
        foreach (var time in times) Times.Add(time);
        _isOn.Value = isOn;
        _count.Value = count;
    }

    public void Dispose()
    {
        _isOn.Dispose();
        _count.Dispose();
        Times.Dispose();
    }

    /// <summary>One announced period, its ends as the server wrote them and read as instants with their UTC offsets.</summary>
    public sealed class Time
    {
        public Time(string start, string end)
        {
            this.start = start ?? throw new ArgumentNullException(nameof(start));
            this.end = end ?? throw new ArgumentNullException(nameof(end));
        }

        public string start { get; }

        public string end { get; }

        public DateTimeOffset Start => Parse(start, nameof(start));

        public DateTimeOffset End => Parse(end, nameof(end));

        /// <summary>Whether both ends read as a date and time with an offset.</summary>
        public bool IsReadable => TryParse(start, out _) && TryParse(end, out _);

        public static bool TryParse(string? text, out DateTimeOffset value) =>
            DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out value);

        public override string ToString() => $"{start} - {end}";

        private static DateTimeOffset Parse(string text, string which) => TryParse(text, out var value)
            ? value
            : throw new FormatException($"The happy hour's {which} \"{text}\" is not a date and time.");
    }
}
