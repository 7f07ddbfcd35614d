/*
 * Moments at which a routine's wait is checked; RoutineWait.Point defaults to Update.
 */
namespace Platform.Routines;

internal enum RoutineWaitPoint
{
    Update,
    FixedUpdate,
    EndOfFrame,
}
