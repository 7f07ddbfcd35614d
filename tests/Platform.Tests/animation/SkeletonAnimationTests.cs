/*
 * Checks that a SkeletonAnimation component advances its track only while its object is active,
 * and that ClearStateOnDisable decides whether the animation is still there once the object
 * returns.
 */
using Platform.Animation;
using Platform.Testing;
using Platform.UI;

namespace Platform.Tests.Animation;

public sealed class SkeletonAnimationTests : IDisposable
{
    private readonly TestHost _game = TestHost.Headless(frameSeconds: 0.1);

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(false, "attack")]
    [InlineData(true, null)]
    public void A_skeleton_plays_only_while_enabled_and_clears_its_tracks_on_disable_when_asked(bool clearOnDisable, string? afterReturn)
    {
        var board = _game.LoadEmptyScene("Board");
        var unit = board.CreateObject("unit", new RectTransform());
        var skeleton = board.Add<SkeletonAnimation>(unit);
        skeleton.ClearStateOnDisable = clearOnDisable;
        skeleton.Skeleton = new SkeletonData("unit", [new SkeletonAnimationClip("attack", 1f)]);
        var ended = new List<string>();
        skeleton.AnimationState!.End += entry => ended.Add(entry.Animation.Name);
        var entry = skeleton.AnimationState.SetAnimation(0, "attack", loop: false);
        _game.Step(3);

        unit.SetActive(false);
        _game.Step(3);
        unit.SetActive(true);

        // Three active frames of 0.1 s give 0.3, and the three inactive ones add nothing. The
        // entry is held from before the disable, so its time can be read even when the track was
        // cleared.
        Assert.Equal(0.3f, entry.TrackTime, 3);
        Assert.Equal(afterReturn, skeleton.AnimationState.GetCurrent(0)?.Animation.Name);
        // Clearing the tracks raises End for the entry, while a plain disable raises nothing.
        Assert.Equal(clearOnDisable ? ["attack"] : [], ended);
    }
}
