using System.Numerics;

namespace Platform.Input;

/// <summary>The raw device state an input source reports for one frame.</summary>
public sealed class RawInput
{
    public const int MaxTouches = 10;

    /// <summary>Pointer position in screen pixels, origin at the bottom-left corner, y up.</summary>
    public Vector2 PointerPosition;

    /// <summary>Held state of mouse buttons 0 (left), 1 (right), 2 (middle).</summary>
    public readonly bool[] Buttons = new bool[3];

    /// <summary>Fingers down now: ids and positions (the count is <see cref="TouchCount"/>).</summary>
    public readonly int[] TouchIds = new int[MaxTouches];
    public readonly Vector2[] TouchPositions = new Vector2[MaxTouches];
    public int TouchCount;

    /// <summary>Keys held now.</summary>
    public readonly bool[] Keys = new bool[Enum.GetValues<Key>().Length];

    public float Scroll;

    public void CopyTo(RawInput other)
    {
        other.PointerPosition = PointerPosition;
        Array.Copy(Buttons, other.Buttons, Buttons.Length);
        Array.Copy(TouchIds, other.TouchIds, TouchCount);
        Array.Copy(TouchPositions, other.TouchPositions, TouchCount);
        other.TouchCount = TouchCount;
        Array.Copy(Keys, other.Keys, Keys.Length);
        other.Scroll = Scroll;
    }
}
