using System.Numerics;
using Platform.Hosting;
using Platform.UI;
using Platform.UI.Rendering;

namespace Platform.Animation;

/// <summary>
/// The stand-in of a skeletal animation: plays its skeleton's animations (stepped by the host every frame
/// at game time) and draws, posed by what its tracks play, each slot's picture at its bone's setup place (the
/// skeleton's root at the centre of its rectangle, one design pixel to one unit), or a body of simple shapes in
/// its rectangle where no slot carries a picture.
/// </summary>
public class SkeletonAnimation : Graphic, ISkeletonAnimation, IAnimated
{
    private readonly AnimationSystem _animation;
    private SkeletonData? _skeleton;

    /// <summary>A skeletal animation stepped by the host's animation system while it is enabled.</summary>
    public SkeletonAnimation(AnimationSystem animation)
    {
        _animation = animation ?? throw new ArgumentNullException(nameof(animation));
        RaycastTarget = false;
    }

    /// <summary>Setting a skeleton makes a new animation state (the old one's tracks are cleared).</summary>
    public SkeletonData? Skeleton
    {
        get => _skeleton;
        set
        {
            if (value == _skeleton) return;
            AnimationState?.ClearTracks();
            _skeleton = value;
            AnimationState = value == null ? null : new SkeletonAnimationState(value);
        }
    }

    public SkeletonAnimationState? AnimationState { get; private set; }

    /// <summary>Plays at unscaled time when set (for animations shown while the game is paused).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Clears every track when the component or its object is disabled, so a pooled view comes back still.</summary>
    public bool ClearStateOnDisable { get; set; }

    protected override void OnEnable() => _animation.Register(this);

    protected override void OnDisable()
    {
        _animation.Unregister(this);
        if (ClearStateOnDisable) AnimationState?.ClearTracks();
    }

    void IAnimated.Advance(GameTime time) => AnimationState?.Update(UnscaledTime ? time.UnscaledDeltaTime : time.FrameDeltaTime);

    /// <summary>The pose of all tracks together: offsets and turns add up, scales and tints multiply.</summary>
    public SkeletonPose CurrentPose
    {
        get
        {
            var pose = SkeletonPose.Rest;
            if (AnimationState == null) return pose;
            foreach (var entry in AnimationState.Tracks)
            {
                if (entry == null) continue;
                float share = entry.AnimationEnd > 0 ? entry.AnimationTime / entry.AnimationEnd : 1f;
                var p = entry.Animation.Pose(share);
                pose = new SkeletonPose(pose.Offset + p.Offset, pose.Scale * p.Scale, pose.Angle + p.Angle, pose.Tint * p.Tint);
            }
            return pose;
        }
    }

    public override void Populate(DrawList list, float alpha)
    {
        if (_skeleton == null) return;
        var pose = CurrentPose;
        var rect = RectTransform.Rect;
        var posed = Matrix4x4.CreateScale(pose.Scale.X, pose.Scale.Y, 1f)
            * Matrix4x4.CreateRotationZ(pose.Angle * MathF.PI / 180f)
            * Matrix4x4.CreateTranslation(pose.Offset.X, pose.Offset.Y, 0f)
            * Transform.LocalToWorld;
        var tint = EffectiveColor * pose.Tint;
        tint = tint with { A = tint.A * alpha };
        if (DrawSlots(list, posed, rect, tint)) return;
        float w = rect.Width, h = rect.Height;
        var body = new Rect(rect.XMin + w * 0.2f, rect.YMin + h * 0.05f, w * 0.6f, h * 0.55f);
        var head = new Rect(rect.XMin + w * 0.3f, rect.YMin + h * 0.6f, w * 0.4f, h * 0.35f);
        var eye = new Rect(rect.XMin + w * 0.42f, rect.YMin + h * 0.72f, w * 0.16f, h * 0.1f);
        list.AddLocalQuad(posed, body, _skeleton.BodyColor * tint, cornerRadius: w * 0.12f);
        list.AddLocalEllipse(posed, head, _skeleton.BodyColor * tint);
        list.AddLocalEllipse(posed, eye, _skeleton.AccentColor * tint);
    }

    private bool DrawSlots(DrawList list, in Matrix4x4 posed, Rect rect, Color tint)
    {
        bool drawn = false;
        var slots = _skeleton!.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot.Picture == null) continue;
            var centre = rect.Center + slot.Position;
            list.AddLocalQuad(posed, new Rect(centre.X - slot.Size.X / 2, centre.Y - slot.Size.Y / 2, slot.Size.X, slot.Size.Y), tint, slot.Picture);
            drawn = true;
        }
        return drawn;
    }
}
