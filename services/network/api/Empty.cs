namespace Qoz.Network;

/// <summary>The reply type of calls whose data is an empty JSON array.</summary>
public sealed class Empty : List<object>
{
}
