namespace Tarvik;

/// <summary>Marks the components by whose type a unit can be created or duplicated.</summary>
public interface ICreatable
{
}
