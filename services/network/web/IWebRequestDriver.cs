namespace Qoz.Network;

/// <summary>Performs GETs and POSTs of text, each carrying the driver's shared request headers.</summary>
public interface IWebRequestDriver
{
    /// <summary>Sets the header, replacing any earlier value of that name.</summary>
    void SetHeader(string name, string value);

    /// <summary>POSTs <paramref name="data"/> as the body; yields the reply body. Transport failures
    /// fault the task with a <see cref="System.Net.WebException"/> carrying its status.</summary>
    Task<string> Post(Uri address, string data);

    /// <summary>GETs the address; yields the reply body.</summary>
    Task<string> Get(Uri address);
}
