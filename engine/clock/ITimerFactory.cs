/*
 * Lets callers obtain timers without holding the clock that drives them.
 */
namespace Tarvik;

public interface ITimerFactory
{
    ITimer Create();
}
