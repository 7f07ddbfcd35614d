using System.Text;

namespace Qoz.Network;

/// <summary>
/// Owns one header collection shared by all its requests and makes each request with a fresh
/// <see cref="QozWebClient"/>. Requests may overlap; each takes a snapshot of the headers as it starts.
/// </summary>
public sealed class WebRequestDriver : IWebRequestDriver
{
    // Insertion order, names case-insensitive; guarded by itself.
    private readonly List<KeyValuePair<string, string>> _webHeaderCollection = new();
    private readonly TimeSpan _timeout;

    public WebRequestDriver()
        : this(TimeSpan.FromMilliseconds(QozWebClient.TIMEOUT_MS))
    {
    }

    /// <param name="timeout">The time-out of each request.</param>
    public WebRequestDriver(TimeSpan timeout)
    {
        if (timeout <= TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "A request time-out must be positive.");
        }

        _timeout = timeout;
    }

    public void SetHeader(string name, string value)
    {
        HeaderText.CheckName(name);
        HeaderText.CheckValue(name, value);
        lock (_webHeaderCollection)
        {
            var index = _webHeaderCollection.FindIndex(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
            var header = new KeyValuePair<string, string>(name, value);
            if (index < 0)
            {
                _webHeaderCollection.Add(header);
            }
            else
            {
                _webHeaderCollection[index] = header;
            }
        }
    }

    public async Task<string> Post(Uri address, string data)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(data);
        using var client = new QozWebClient(_timeout);
        return await client.UploadString(address, data, Snapshot()).ConfigureAwait(false);
    }

    public async Task<string> Get(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        using var client = new QozWebClient(_timeout);
        return await client.DownloadString(address, Snapshot()).ConfigureAwait(false);
    }

    /// <summary>One line "name: value\n" per header; credential values are masked.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (var (name, value) in Snapshot())
        {
            text.Append(name).Append(": ")
                .Append(CredentialHeaders.IsCredential(name) ? CredentialHeaders.MASK : value)
                .Append('\n');
        }

        return text.ToString();
    }

    // A header set by one request while another reads the collection must not tear the read.
    private KeyValuePair<string, string>[] Snapshot()
    {
        lock (_webHeaderCollection)
        {
            return _webHeaderCollection.ToArray();
        }
    }
}
