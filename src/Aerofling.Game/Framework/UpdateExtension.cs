namespace Aerofling.Game.Framework;

/// <summary>The dispatcher's timer written on the callback.</summary>
public static class UpdateExtension
{
    public static DoSomeThing DoEverySecond(this Action handler, float seconds) => UpdateManager.DoEverySecond(seconds, handler);
}
