/*
 * Lets Entity create a component from a run-time type without knowing how.
 */
namespace Tarvik;

public interface IObjectFactory
{
    object Create(Type type);
}
