/*
 * Builds the skeleton data that animates an effect's picture: one root bone, one slot showing the
 * sprite, and one animation per clip. Build collects the parts and calls Animation for each clip,
 * which turns the clip's motion into pose keys.
 */
using Platform.Animation;

namespace Content.Generator.Effects;

/// <summary>The skeleton of an effect: one root bone carrying its picture, and one animation per clip.</summary>
public static class EffectSkeletons
{
    public static SkeletonFile Build(EffectSpec effect)
    {
        // Clips may raise the same event, so each name is listed once.
        var events = effect.Clips.SelectMany(c => c.Events.Select(e => e.Name)).Distinct(StringComparer.Ordinal).ToList();
        return new SkeletonFile(
            effect.SkeletonName,
            "FFFFFFFF",
            "FFFFFFFF",
            [new BoneData("root", null, 0, 0, 0, 0)],
            [new SlotData("sprite", "root", effect.SpriteName, effect.SpriteSize.Width, effect.SpriteSize.Height)],
            events,
            effect.Clips.Select(Animation).ToList());
    }

    private static AnimationData Animation(EffectClip clip)
    {
        float d = clip.Duration;
        // Key times are shares of the duration, so a longer clip stretches its whole movement: a
        // 0.7 s Burst reaches full size at 0.245 s. The last arm serves Rise, but also catches a
        // motion added without its own arm.
        IReadOnlyList<PoseKeyData> pose = clip.Motion switch
        {
            EffectMotion.Burst =>
            [
                new(0, scaleX: 0.3f, scaleY: 0.3f),
                new(d * 0.35f, scaleX: 1f, scaleY: 1f),
                new(d, scaleX: 1.3f, scaleY: 1.3f, tint: "FFFFFF00"),
            ],
            EffectMotion.Spin =>
            [
                new(0, linear: true),
                new(d * 0.25f, angle: -90, linear: true),
                new(d * 0.5f, angle: -180, linear: true),
                new(d * 0.75f, angle: -270, linear: true),
                new(d, angle: -360),
            ],
            EffectMotion.Sweep =>
            [
                new(0, angle: 40, scaleX: 0.8f, scaleY: 0.8f, tint: "FFFFFF00"),
                new(d * 0.2f, angle: 10, scaleX: 1f, scaleY: 1f),
                new(d, angle: -40, scaleX: 1.1f, scaleY: 1.1f, tint: "FFFFFF00"),
            ],
            EffectMotion.Flash =>
            [
                new(0, scaleX: 0.6f, scaleY: 0.6f),
                new(d * 0.2f, scaleX: 1.1f, scaleY: 1.1f),
                new(d, scaleX: 1.2f, scaleY: 1.2f, tint: "FFFFFF00"),
            ],
            _ =>
            [
                new(0, tint: "FFFFFF00"),
                new(d * 0.25f, y: 8),
                new(d, y: 40, tint: "FFFFFF00"),
            ],
        };
        // Event times are passed on in seconds as given, so changing a clip's duration does not
        // move them. The bone keys stay empty because the pose keys carry the movement.
        return new AnimationData(clip.Name, d,
            clip.Events.Select(e => new EventKeyData(e.Name, e.Time)).ToList(),
            pose,
            new Dictionary<string, IReadOnlyList<BoneKeyData>>(StringComparer.Ordinal));
    }
}
