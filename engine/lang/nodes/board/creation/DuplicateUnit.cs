namespace Tarvik.Lang;

/// <summary>Copies a unit each time it is read and yields the copy's entity.</summary>
public class DuplicateUnit : Duplicate<Entity, GetEntity>
{
}
