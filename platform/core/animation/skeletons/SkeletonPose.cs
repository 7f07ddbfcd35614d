using System.Numerics;
using Platform.UI;

namespace Platform.Animation;

/// <summary>How the drawn stand-in of a skeleton looks at a moment: an offset, a scale, a turn and a tint of its body.</summary>
public readonly record struct SkeletonPose(Vector2 Offset, Vector2 Scale, float Angle, Color Tint)
{
    public static readonly SkeletonPose Rest = new(Vector2.Zero, Vector2.One, 0f, Color.White);
}
