namespace Tarvik.Backend.Http;

/// <summary>
/// The table of API routes by method, resource and action, names compared ignoring letter case. A path's second
/// segment is the action when the resource has a route of that action, otherwise the first parameter: "User"
/// answers POST without an action and "Currency" GET both without one and as "getAmountInGoldBank".
/// </summary>
public sealed class ApiRouter
{
    private readonly Dictionary<(string Method, string Resource, string Action), Route> _routes = new(new KeyComparer());

    public IEnumerable<Route> Routes => _routes.Values;

    public void Add(Route route)
    {
        if (!_routes.TryAdd((route.Method, route.Resource, route.Action), route))
        {
            throw new InvalidOperationException($"The route {route.Method} {route.Resource}/{route.Action} is added twice.");
        }
    }

    public void Get(string resource, string action, Access access, Func<ApiCall, Task<object?>> handler) =>
        Add(new Route("GET", resource, action, access, handler));

    public void Post(string resource, string action, Access access, Func<ApiCall, Task<object?>> handler) =>
        Add(new Route("POST", resource, action, access, handler));

    /// <summary>The route of the path's segments after "api/", with the parameters that follow its action.</summary>
    public bool TryMatch(string method, IReadOnlyList<string> segments, out Route route, out IReadOnlyList<string> parameters)
    {
        route = null!;
        parameters = [];
        if (segments.Count == 0)
        {
            return false;
        }

        var resource = segments[0];
        if (segments.Count > 1 && _routes.TryGetValue((method, resource, segments[1]), out var withAction))
        {
            route = withAction;
            parameters = Trim(segments, 2);
            return true;
        }

        if (_routes.TryGetValue((method, resource, ""), out var without))
        {
            route = without;
            parameters = Trim(segments, 1);
            return true;
        }

        return false;
    }

    // The client ends every path in "/", so a last empty segment is that slash, not a parameter.
    private static IReadOnlyList<string> Trim(IReadOnlyList<string> segments, int from)
    {
        var count = segments.Count - from;
        if (count > 0 && segments[^1].Length == 0)
        {
            count--;
        }

        var result = new string[Math.Max(count, 0)];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = segments[from + i];
        }

        return result;
    }

    private sealed class KeyComparer : IEqualityComparer<(string Method, string Resource, string Action)>
    {
        public bool Equals((string Method, string Resource, string Action) x, (string Method, string Resource, string Action) y) =>
            string.Equals(x.Method, y.Method, StringComparison.Ordinal)
            && string.Equals(x.Resource, y.Resource, StringComparison.OrdinalIgnoreCase)
            && string.Equals(x.Action, y.Action, StringComparison.OrdinalIgnoreCase);

        public int GetHashCode((string Method, string Resource, string Action) key) =>
            HashCode.Combine(key.Method, StringComparer.OrdinalIgnoreCase.GetHashCode(key.Resource), StringComparer.OrdinalIgnoreCase.GetHashCode(key.Action));
    }
}
