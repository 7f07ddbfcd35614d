using System.Runtime.CompilerServices;
using Platform.Hosting;

namespace Platform.UI;

/// <summary>
/// Per-host parts of the UI layer (the canvas list, the animation system, the tween runner, the screen), made on first use
/// and kept as long as their host. Components reach them through their own host, never through a global.
/// </summary>
internal static class HostFeatures<T> where T : class
{
    private static readonly ConditionalWeakTable<GameHost, T> Table = new();

    public static T GetOrCreate(GameHost host, Func<GameHost, T> create)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Table.GetValue(host, h => create(h));
    }
}
