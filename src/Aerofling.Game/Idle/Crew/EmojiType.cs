namespace Aerofling.Game.Idle;

/// <summary>The moods a student shows over its head.</summary>
public enum EmojiType
{
    Happy = 0,
    Excited = 1,
    Angry = 2,
    Love = 3,
}
