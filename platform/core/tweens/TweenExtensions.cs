/*
 * Starts tweens on a TweenRunner by passing its To method a getter, a setter, an end value and a
 * blend function for one property of a component. Nothing is kept here: the runner holds the
 * tween, and the lambdas reach the component through captured references. Because the runner
 * matches targets by reference, killing by a graphic stops its colour and alpha tweens but leaves
 * the moves of its transform running. Tweens of one property are not merged, so two at once both
 * write it, and the one started later writes last in each update.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tweens;

/// <summary>
/// Tweens of the usual targets: positions, scale, size, colour and alpha. Each tween has its component as
/// target (so <see cref="TweenRunner.Kill(object, bool)"/> stops it) and is killed once that component is destroyed.
/// </summary>
public static class TweenExtensions
{
    /// <summary>The world position (canvas pixels for user interface objects).</summary>
    public static ValueTween<Vector3> Move(this TweenRunner runner, Transform transform, Vector3 world, float duration) =>
        runner.To(() => transform.Position, v => transform.Position = v, world, duration, Blend.Vector3, transform, Alive(transform));

    public static ValueTween<Vector3> MoveLocal(this TweenRunner runner, Transform transform, Vector3 local, float duration) =>
        runner.To(() => transform.LocalPosition, v => transform.LocalPosition = v, local, duration, Blend.Vector3, transform, Alive(transform));

    /// <summary>Only the local y, as a rising damage number does.</summary>
    public static ValueTween<float> MoveLocalY(this TweenRunner runner, Transform transform, float y, float duration) =>
        runner.To(() => transform.LocalPosition.Y, v => transform.LocalPosition = transform.LocalPosition with { Y = v }, y, duration, Blend.Float, transform, Alive(transform));

    public static ValueTween<Vector2> MoveAnchored(this TweenRunner runner, RectTransform rect, Vector2 anchored, float duration) =>
        runner.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, anchored, duration, Blend.Vector2, rect, Alive(rect));

    public static ValueTween<Vector3> Scale(this TweenRunner runner, Transform transform, Vector3 scale, float duration) =>
        runner.To(() => transform.LocalScale, v => transform.LocalScale = v, scale, duration, Blend.Vector3, transform, Alive(transform));

    public static ValueTween<Vector3> Scale(this TweenRunner runner, Transform transform, float scale, float duration) =>
        runner.Scale(transform, new Vector3(scale, scale, scale), duration);

    public static ValueTween<Vector2> Size(this TweenRunner runner, RectTransform rect, Vector2 size, float duration) =>
        runner.To(() => rect.Size, v => rect.Size = v, size, duration, Blend.Vector2, rect, Alive(rect));

    public static ValueTween<Color> Color(this TweenRunner runner, Graphic graphic, Color color, float duration) =>
        runner.To(() => graphic.Color, v => graphic.Color = v, color, duration, Blend.Color, graphic, Alive(graphic));

    /// <summary>
    /// Reads the colour anew at each step and replaces only its alpha, so red, green and blue set
    /// elsewhere meanwhile are kept.
    /// </summary>
    public static ValueTween<float> Fade(this TweenRunner runner, Graphic graphic, float alpha, float duration) =>
        runner.To(() => graphic.Color.A, v => graphic.Color = graphic.Color with { A = v }, alpha, duration, Blend.Float, graphic, Alive(graphic));

    /// <summary>
    /// The group's setter clamps to 0..1, so a blended value of 1.1 is stored as 1.
    /// </summary>
    public static ValueTween<float> Fade(this TweenRunner runner, CanvasGroup group, float alpha, float duration) =>
        runner.To(() => group.Alpha, v => group.Alpha = v, alpha, duration, Blend.Float, group, Alive(group));

    /// <summary>
    /// A delegate rather than a flag, so that destruction after the start is seen; a disabled
    /// component still counts as alive.
    /// </summary>
    private static Func<bool> Alive(SceneComponent component) => () => !component.IsDestroyed;
}
