namespace Tarvik.Lang;

/// <summary>The owner entity of the running behaviour.</summary>
public class Me : MeBase<Entity, GetEntity>
{
}
