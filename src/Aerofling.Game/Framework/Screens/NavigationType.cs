namespace Aerofling.Game.Framework;

/// <summary>Where a waiting popup joins the wait list: the back (queue) or the front (stack).</summary>
public enum NavigationType : byte
{
    Queue = 0,
    Stack = 1,
}
