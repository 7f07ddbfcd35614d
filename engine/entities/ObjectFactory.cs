/*
 * Backs Entity.AddEmptyComponent(Type), where a component is wanted without injection.
 */
namespace Tarvik;

/// <summary>Creates objects with their parameterless constructor and nothing else.</summary>
public sealed class ObjectFactory : IObjectFactory
{
    public object Create(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        try
        {
            // An exception thrown inside the constructor arrives as TargetInvocationException and
            // passes through uncaught.
            return Activator.CreateInstance(type)!;
        }
        catch (MissingMethodException e)
        {
            throw new ArgumentException($"{type.FullName} has no parameterless constructor", nameof(type), e);
        }
    }
}
