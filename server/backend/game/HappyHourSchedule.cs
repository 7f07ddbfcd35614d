/*
 * Answers which happy hours are running or coming up at a given moment. The constructor parses the
 * configured start and end times once into start and length pairs, and Read lays those pairs over
 * yesterday, today and tomorrow to get real dates. Nothing changes after construction, so the
 * result of Read depends only on the time passed in.
 */
using System.Globalization;

namespace Tarvik.Backend.Game;

/// <summary>
/// The daily happy hours of the game data, in UTC. The announcement lists every period that has not ended and
/// starts within the next day, earliest first, with its start and end as ISO 8601 texts with their offset.
/// </summary>
public sealed class HappyHourSchedule
{
    private static readonly TimeSpan HORIZON = TimeSpan.FromDays(1);

    private readonly IReadOnlyList<(TimeSpan Start, TimeSpan Length)> _windows;

    public HappyHourSchedule(IEnumerable<EconomySettings.HappyHourWindow> windows)
    {
        _windows = windows.Select(w =>
        {
            var start = ParseTime(w.start);
            var end = ParseTime(w.end);
            // An end at or before the start belongs to the next day: 22:00 to 02:00 is -20 hours
            // plus 24, so 4 hours. Equal times give a full day.
            var length = end > start ? end - start : end - start + TimeSpan.FromDays(1);
            return (start, length);
        }).ToArray();
    }

    public Announcement Read(DateTimeOffset now)
    {
        now = now.ToUniversalTime();
        var periods = new List<(DateTimeOffset Start, DateTimeOffset End)>();
        // Yesterday is included for windows that run past midnight, tomorrow for starts within the
        // horizon. At 01:00, a window of 22:00 to 02:00 yields yesterday's, still running, and
        // today's, 21 hours ahead; tomorrow's is 45 hours ahead and left out.
        for (var day = -1; day <= 1; day++)
        {
            var midnight = new DateTimeOffset(now.UtcDateTime.Date, TimeSpan.Zero).AddDays(day);
            foreach (var (start, length) in _windows)
            {
                var from = midnight + start;
                var to = from + length;
                // Both bounds are strict: a period ending exactly now is dropped, as is one
                // starting exactly a day from now.
                if (to > now && from < now + HORIZON)
                {
                    periods.Add((from, to));
                }
            }
        }

        periods.Sort((a, b) => a.Start.CompareTo(b.Start));
        var isOn = periods.Any(p => p.Start <= now && now < p.End);
        return new Announcement(isOn, periods.Select(p => (Text(p.Start), Text(p.End))).ToArray());
    }

    internal static TimeSpan ParseTime(string text)
    {
        // Both parts need two digits, so "9:30" is refused and "09:30" accepted.
        if (!TimeSpan.TryParseExact(text, @"hh\:mm", CultureInfo.InvariantCulture, out var time) || time >= TimeSpan.FromDays(1))
        {
            throw new FormatException($"The happy-hour time \"{text}\" is not a time of day \"HH:mm\".");
        }

        return time;
    }

    private static string Text(DateTimeOffset time) => time.ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture);

    public sealed record Announcement(bool IsOn, IReadOnlyList<(string Start, string End)> Periods);
}
