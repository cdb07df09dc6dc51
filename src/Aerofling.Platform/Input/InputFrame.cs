using System.Numerics;
using System.Text;

namespace Aerofling.Platform.Input;

/// <summary>
/// The raw input of one frame as a source reports it. Edges (<see cref="PressButton"/>,
/// <see cref="ReleaseButton"/>) and levels (<see cref="SetButtonHeld"/>) may both be given; a press
/// and a release inside one frame count as went-down and went-up with the button not held.
/// </summary>
public sealed class InputFrame
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Cast<int>().Max() + 1;
    internal const int ButtonCount = 3;

    internal readonly bool[] ButtonDownEdge = new bool[ButtonCount];
    internal readonly bool[] ButtonUpEdge = new bool[ButtonCount];
    internal readonly bool[] ButtonLevel = new bool[ButtonCount];
    internal readonly bool[] KeyDownEdge = new bool[KeyCount];
    internal readonly bool[] KeyUpEdge = new bool[KeyCount];
    internal readonly bool[] KeyLevel = new bool[KeyCount];
    internal readonly StringBuilder Chars = new();

    /// <summary>Pointer position in logical pixels, origin bottom-left, y up; starts at last frame's value.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Wheel movement this frame; y &gt; 0 scrolls up.</summary>
    public Vector2 Wheel { get; set; }

    /// <summary>Left stick of the first gamepad, each axis in -1..1, y up.</summary>
    public Vector2 GamepadStick { get; set; }

    public void PressButton(PointerButton button)
    {
        ButtonDownEdge[(int)button] = true;
        ButtonLevel[(int)button] = true;
    }

    public void ReleaseButton(PointerButton button)
    {
        ButtonUpEdge[(int)button] = true;
        ButtonLevel[(int)button] = false;
    }

    public void SetButtonHeld(PointerButton button, bool held) => ButtonLevel[(int)button] = held;

    public void PressKey(Key key)
    {
        if (key == Key.None) return;
        KeyDownEdge[(int)key] = true;
        KeyLevel[(int)key] = true;
    }

    public void ReleaseKey(Key key)
    {
        if (key == Key.None) return;
        KeyUpEdge[(int)key] = true;
        KeyLevel[(int)key] = false;
    }

    public void SetKeyHeld(Key key, bool held)
    {
        if (key == Key.None) return;
        KeyLevel[(int)key] = held;
    }

    /// <summary>A typed character (Unicode code point) for text fields.</summary>
    public void AddChar(int codepoint)
    {
        if (codepoint < 0x20 || codepoint == 0x7F || codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF)) return;
        if (codepoint <= 0xFFFF) Chars.Append((char)codepoint);
        else Chars.Append(char.ConvertFromUtf32(codepoint));
    }

    public void AddText(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            AddChar(cp);
        }
    }

    public void AddWheel(Vector2 delta) => Wheel += delta;

    /// <summary>Clears edges, characters and wheel; levels and position carry over.</summary>
    internal void BeginFrame()
    {
        Array.Clear(ButtonDownEdge);
        Array.Clear(ButtonUpEdge);
        Array.Clear(KeyDownEdge);
        Array.Clear(KeyUpEdge);
        Chars.Clear();
        Wheel = Vector2.Zero;
    }
}
