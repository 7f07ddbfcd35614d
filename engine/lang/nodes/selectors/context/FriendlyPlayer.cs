namespace Tarvik.Lang;

/// <summary>The player entity that owns the owner.</summary>
public class FriendlyPlayer : FriendlyPlayerBase<Entity, GetEntity>
{
}
