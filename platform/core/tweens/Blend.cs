using System.Numerics;
using Platform.UI;

namespace Platform.Tweens;

/// <summary>Blend functions of the usual tweened value types; shares outside 0..1 extrapolate.</summary>
public static class Blend
{
    public static float Float(float from, float to, float t) => from + (to - from) * t;

    /// <summary>Rounded to the nearest whole number, halves away from zero.</summary>
    public static int Int(int from, int to, float t) => (int)MathF.Round(from + (to - from) * t, MidpointRounding.AwayFromZero);

    public static Vector2 Vector2(Vector2 from, Vector2 to, float t) => from + (to - from) * t;

    public static Vector3 Vector3(Vector3 from, Vector3 to, float t) => from + (to - from) * t;

    public static Color Color(Color from, Color to, float t) => UI.Color.LerpUnclamped(from, to, t);
}
