/*
 * Selects the callback in PhysicsDispatch, where anything but Enter and Stay goes out as an exit.
 */
namespace Aerofling.Platform.Physics;

internal enum PhysicsEventKind
{
    Enter,
    Stay,
    Exit,
}
