namespace Tarvik.Lang;

/// <summary>The lane of a minion's slot.</summary>
public class LaneOfMinion : LaneOfBase<Lane, GetComponent<Lane>>
{
}
