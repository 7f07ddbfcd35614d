/*
 * Checks generated skeletons at three levels: that their timing is sound, that they hold the
 * animations and events the rig and effect catalogues promise, and that the platform's player
 * raises those events in order. The first tests load skeletons from the shared generation through
 * the platform's reader. The last one bypasses the fixture and feeds small broken files to
 * SkeletonJson.Read, which must reject each with a message naming the broken rule.
 */
using Content.Generator.Assets;
using Content.Generator.Effects;
using Content.Generator.Rigs;
using Platform.Animation;

namespace Content.Tests.Generation;

[Collection(GeneratedContentCollection.NAME)]
public sealed class SkeletonTests(GeneratedContent content)
{
    [Fact]
    public void Every_skeleton_reads_into_skeleton_data_whose_animations_end_and_stay_inside_their_time()
    {
        foreach (var (bundle, asset) in content.AssetsOfKind(AssetKinds.SKELETON))
        {
            var skeleton = ContentAssetReadersTestHelper.Load<SkeletonDataAsset>(content, bundle.Name, asset.Name).Data;
            Assert.NotEmpty(skeleton.Animations);
            foreach (var animation in skeleton.Animations)
            {
                // The finite check is needed beside the comparison, because positive infinity is
                // also greater than 0.
                Assert.True(float.IsFinite(animation.Duration) && animation.Duration > 0, $"{asset.Name}/{animation.Name} lasts {animation.Duration}.");
                // Both ends are allowed, so an event may fall on the first or the very last moment
                // of its animation.
                Assert.All(animation.Events, e => Assert.InRange(e.Time, 0f, animation.Duration));
                var pose = animation.Pose(0.5f);
                Assert.True(float.IsFinite(pose.Offset.X) && float.IsFinite(pose.Scale.Y) && float.IsFinite(pose.Angle));
            }
        }
    }

    [Fact]
    public void Every_unit_skeleton_has_each_forms_animations_with_their_named_events()
    {
        foreach (var card in content.Cards.Where(c => c.IsMinion))
        {
            var skeleton = ContentAssetReadersTestHelper.Load<SkeletonDataAsset>(content, CardAssets.CardBundle(card.AssetBundleName), CardAssets.UNIT_SKELETON).Data;
            foreach (var name in UnitAnimations.All)
            {
                var animation = skeleton.FindAnimation(name);
                Assert.True(animation != null, $"{card.Id} has no animation '{name}'.");
                // Compares the whole list, so an event that is missing, repeated or out of order
                // fails. An animation without events must have an empty list.
                Assert.Equal(UnitAnimations.EventsOf(name), animation!.Events.Select(e => e.Data.Name));
            }
        }
    }

    [Fact]
    public void A_strike_played_on_the_platform_raises_the_slash_before_the_hit_and_then_completes()
    {
        var card = content.Cards.First(c => c.IsMinion);
        var skeleton = ContentAssetReadersTestHelper.Load<SkeletonDataAsset>(content, CardAssets.CardBundle(card.AssetBundleName), CardAssets.UNIT_SKELETON).Data;
        var state = new SkeletonAnimationState(skeleton);
        // Events and completions go into one list, since their order relative to each other is
        // what the test is about.
        var heard = new List<string>();
        // The handlers are attached before the animation is set, so that an event raised at its
        // very start would be heard too.
        state.Event += (_, e) => heard.Add(e.Data.Name);
        state.Complete += entry => heard.Add("complete:" + entry.Animation.Name);

        state.SetAnimation(0, UnitAnimations.BASE_FORM + UnitAnimations.ATTACK_STRIKE, loop: false);
        // Thirty steps of a thirtieth make about one second of play. A strike made longer than
        // that would not complete here, and the last entry would be missing.
        for (int frame = 0; frame < 30; frame++) state.Update(1f / 30f);

        // The exact list also shows that neither event is raised twice and that nothing follows
        // the completion.
        Assert.Equal([UnitEvents.SLASH, UnitEvents.HIT, "complete:BaseAttackStrike"], heard);
    }

    [Fact]
    public void Each_effect_skeleton_has_its_catalogued_clips_and_events()
    {
        // Pairs each bundle with the catalogue of the effects it holds. Effects without a skeleton
        // are skipped, as there is no file to load for them.
        foreach (var (bundle, effects) in new[] { (SharedAssets.BUNDLE, EffectCatalog.Shared), (UiAssets.BUNDLE, EffectCatalog.Ui) })
            foreach (var effect in effects.Where(e => e.HasSkeleton))
            {
                var skeleton = ContentAssetReadersTestHelper.Load<SkeletonDataAsset>(content, bundle, effect.SkeletonName).Data;
                foreach (var clip in effect.Clips)
                {
                    var animation = skeleton.FindAnimation(clip.Name);
                    Assert.True(animation != null, $"{effect.Name} has no clip '{clip.Name}'.");
                    Assert.Equal(clip.Events.Select(e => e.Name), animation!.Events.Select(e => e.Data.Name));
                }
            }
    }

    /// <summary>
    /// Each case is a minimal skeleton that breaks one rule: an event not declared in the events
    /// list, an event at 2 in an animation lasting 1, a negative duration, a track for a bone that
    /// does not exist, and an unknown property. The last is well-formed JSON, yet it is reported as
    /// not valid, so unknown properties are refused and not ignored.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"s","bodyColor":"FFFFFF","accentColor":"FFFFFF","bones":[],"slots":[],"events":[],"animations":[{"name":"a","duration":1,"events":[{"name":"boom","time":0.5}],"pose":[],"bones":{}}]}""", "undefined event 'boom'")]
    [InlineData("""{"name":"s","bodyColor":"FFFFFF","accentColor":"FFFFFF","bones":[],"slots":[],"events":["e"],"animations":[{"name":"a","duration":1,"events":[{"name":"e","time":2}],"pose":[],"bones":{}}]}""", "outside 0 to 1")]
    [InlineData("""{"name":"s","bodyColor":"FFFFFF","accentColor":"FFFFFF","bones":[],"slots":[],"events":[],"animations":[{"name":"a","duration":-1,"events":[],"pose":[],"bones":{}}]}""", "duration -1")]
    [InlineData("""{"name":"s","bodyColor":"FFFFFF","accentColor":"FFFFFF","bones":[],"slots":[],"events":[],"animations":[{"name":"a","duration":1,"events":[],"pose":[],"bones":{"arm":[]}}]}""", "missing bone 'arm'")]
    [InlineData("""{"name":"s","bodyColor":"FFFFFF","accentColor":"FFFFFF","bones":[],"slots":[],"events":[],"animations":[],"extra":1}""", "not valid JSON")]
    public void A_skeleton_file_that_breaks_the_runtimes_rules_fails_saying_what(string json, string expected)
    {
        // The message is checked as well as the type, because all these cases throw the same
        // exception and could otherwise pass for the wrong reason.
        var error = Assert.Throws<FormatException>(() => SkeletonJson.Read(json));

        Assert.Contains(expected, error.Message);
    }
}
