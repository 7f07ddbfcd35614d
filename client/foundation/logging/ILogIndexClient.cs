namespace Client.Foundation.Logging;

/// <summary>Posts one log document to the log index.</summary>
public interface ILogIndexClient
{
    /// <summary>POSTs the body with the content type "application/json"; completes when the index has answered.</summary>
    Task Post(Uri address, byte[] body, CancellationToken cancellationToken);
}
