/*
 * Notes each header and address, then hands the call to a real driver, so requests still go out.
 * Recording comes first, which means a request that fails is listed too. One lock guards the
 * writes to both lists.
 */
using Qoz.Network;

namespace Client.Foundation.Tests.Support;

/// <summary>A real web-request driver that also records the headers set on it and the addresses it was sent to.</summary>
public sealed class RecordingWebDriver : IWebRequestDriver
{
    private readonly WebRequestDriver _inner = new();
    private readonly object _gate = new();

    public List<(string Name, string Value)> HeadersSet { get; } = new();

    public List<Uri> Addresses { get; } = new();

    public IReadOnlyList<string> Paths
    {
        // Drops the five characters of "/api/", so "/api/a/b" reads "a/b". ToList runs inside the
        // lock, giving a snapshot.
        get { lock (_gate) return Addresses.Select(a => a.AbsolutePath.StartsWith("/api/", StringComparison.Ordinal) ? a.AbsolutePath[5..] : a.AbsolutePath).ToList(); }
    }

    public void SetHeader(string name, string value)
    {
        lock (_gate) HeadersSet.Add((name, value));
        _inner.SetHeader(name, value);
    }

    public Task<string> Post(Uri address, string data)
    {
        lock (_gate) Addresses.Add(address);
        return _inner.Post(address, data);
    }

    public Task<string> Get(Uri address)
    {
        lock (_gate) Addresses.Add(address);
        return _inner.Get(address);
    }
}
