namespace Qoz.Network;

/// <summary>Names a connection's peer.</summary>
public interface IConnectionIdentifier
{
    /// <summary>The key under which the connection is known.</summary>
    string GetConnectionIndex();
}
