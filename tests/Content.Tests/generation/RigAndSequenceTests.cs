/*
 * Follows the references stored inside generated assets and checks that each one checked leads to
 * something that was generated. Rigs, sequences and portrait records are loaded through the
 * platform's reader, then the names in them are looked up in the generator's table or in the
 * skeleton they belong to. AssertSteps walks a sequence down to its skeleton's animations, and
 * AssertNames settles a single reference. A renamed asset therefore fails here, rather than when
 * something tries to play it.
 */
using Content.Generator.Assets;
using Content.Generator.Rigs;
using Platform.Animation;

namespace Content.Tests.Generation;

[Collection(GeneratedContentCollection.NAME)]
public sealed class RigAndSequenceTests(GeneratedContent content)
{
    [Fact]
    public void Each_minions_rig_names_its_skeleton_forms_effects_and_sounds_that_exist()
    {
        foreach (var card in content.Cards.Where(c => c.IsMinion))
        {
            var bundle = CardAssets.CardBundle(card.AssetBundleName);
            var rig = ContentAssetReadersTestHelper.Load<MinionRigData>(content, bundle, CardAssets.UNIT);
            var skeleton = ContentAssetReadersTestHelper.Load<SkeletonDataAsset>(content, bundle, rig.UnitSkeletonData).Data;

            // Animation names are the form followed by the clip, so the rig's form has to match
            // the prefix used in the skeleton.
            Assert.NotNull(skeleton.FindAnimation(rig.UnitForm + "Intr"));
            // The order is checked as well as the content: Strikethrough comes first, then Taunt.
            Assert.Equal([GainableForms.Strikethrough, GainableForms.Taunt], rig.transformingUnitFormData.Select(f => f.gainable));
            foreach (var form in rig.transformingUnitFormData)
                Assert.All(UnitAnimations.PER_FORM, name => Assert.NotNull(skeleton.FindAnimation(form.form + name)));
            foreach (var effect in new[] { rig.attackVFX!.react, rig.attackVFX.avatarReact, rig.attackVFX.friendlySlash, rig.attackVFX.opposingSlash })
                AssertNames(effect, AssetKinds.EFFECT);
            var audio = rig.unitAudio!;
            foreach (var sound in new[] { audio.slashSFX, audio.hitSFX, audio.hurtSFX, audio.summonSFX, audio.deathSFX })
                AssertNames(sound.clip!, AssetKinds.AUDIO);
            // Idle is the one sound left silent on purpose by this check, which is why it is
            // missing from the list above.
            Assert.Null(audio.idleSFX.clip);
        }
    }

    [Fact]
    public void The_shared_sequences_play_genericbuff_and_genericdebuff_with_effects_that_exist()
    {
        var shared = ContentAssetReadersTestHelper.Load<VfxSequence>(content, SharedAssets.BUNDLE, SharedAssets.VFX_SEQUENCE);

        // Exactly these two ids are expected, in this order, so adding a shared sequence means
        // extending this list.
        Assert.Equal([VfxSequence.GENERIC_BUFF, VfxSequence.GENERIC_DEBUFF], shared.sequences.Select(s => s.effectId));
        AssertSteps(shared);
    }

    [Fact]
    public void A_card_that_creates_an_effect_has_a_sequence_for_its_effect_id()
    {
        foreach (var card in content.Cards)
        {
            var sequence = ContentAssetReadersTestHelper.Load<VfxSequence>(content, CardAssets.CardBundle(card.AssetBundleName), CardAssets.VFX_SEQUENCE);
            // The ids must match in order and number, so a card without effects must have an empty
            // list of sequences.
            Assert.Equal(card.EffectIds, sequence.sequences.Select(s => s.effectId));
            AssertSteps(sequence);
        }
        // Without this the loop could pass by comparing nothing but empty lists. At least one
        // sample card must create "rootsnare".
        Assert.Contains(content.Cards, c => c.EffectIds.Contains("rootsnare"));
    }

    [Fact]
    public void Each_portrait_record_names_the_three_pictures_of_its_own_bundle()
    {
        foreach (var card in content.Cards)
        {
            var bundle = CardAssets.PortraitBundle(card.AssetBundleName);
            var record = ContentAssetReadersTestHelper.Load<PortraitAssetsData>(content, bundle, CardAssets.PORTRAITS);
            // A picture missing from the bundle gives a null kind, which fails the comparison just
            // as a wrong kind does.
            foreach (var name in new[] { record.portrait, record.portraitFull, record.portraitFullBg })
                Assert.Equal(AssetKinds.IMAGE, content.Bundle(bundle).Find(name)?.Kind);
        }
    }

    /// <summary>
    /// Resolves each step in turn: its reference must name a generated effect, the effect's
    /// template names a skeleton in the same bundle, and that skeleton must hold the step's
    /// animation. The reference is checked first so that a missing effect fails with its name, not
    /// with a loading error.
    /// </summary>
    private void AssertSteps(VfxSequence sequence)
    {
        foreach (var step in sequence.sequences.SelectMany(s => s.steps))
        {
            AssertNames(step.spellTemplate!, AssetKinds.EFFECT);
            var template = ContentAssetReadersTestHelper.Load<EffectTemplateData>(content, step.spellTemplate!.bundle, step.spellTemplate.asset);
            if (template.skeleton == null)
            {
                // Without a skeleton only a moving step shows anything: it tweens the object there.
                Assert.NotEqual(step.startLocation, step.endLocation);
                continue;
            }
            var skeleton = ContentAssetReadersTestHelper.Load<SkeletonDataAsset>(content, step.spellTemplate.bundle, template.skeleton).Data;
            Assert.NotNull(skeleton.FindAnimation(step.animationName!));
            // Sounds are optional, so those without a clip are dropped before their references are
            // checked.
            foreach (var sound in new[] { step.soundFX, step.impactSoundFX }.Where(s => s.clip != null))
                AssertNames(sound.clip!, AssetKinds.AUDIO);
        }
    }

    private void AssertNames(AssetReference reference, string kind)
    {
        // An unknown bundle and an unknown asset both end as null and give the same message.
        // SingleOrDefault still throws if the table lists the bundle twice.
        var asset = content.Table.SingleOrDefault(b => b.Name == reference.bundle)?.Find(reference.asset);
        Assert.True(asset != null, $"{reference} is not generated.");
        Assert.Equal(kind, asset!.Kind);
    }
}
