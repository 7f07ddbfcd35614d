namespace Tarvik.Lang;

/// <summary>Creates a new card each time it is read and yields its entity.</summary>
public class CreateUnit : CreateUnitBase<Entity, GetEntity>
{
}
