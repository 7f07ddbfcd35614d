/*
 * Pins down the static rules by which VfxSequencePresenter chooses the sequences for an effect or
 * enchantment and the speed they play at, with no battle or scene. Entities are put together by
 * hand from components, and GetSequences is asked on behalf of one entity at a given frame. It
 * answers null when that entity is not the one to show the effect, when the effect is over, or
 * when an enchantment's target does not qualify.
 */
using Client.Battle.Presentation.Sequences;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Sequences;

public sealed class VfxSequenceSpeedTests
{
    /// <summary>
    /// Speed is the effect's length over the frames left. From 100 to 130 is 30 frames: with 15
    /// left at 115 that gives 2, with 10 left at 120 it gives 3. At 90 the ratio would be 30 / 40 =
    /// 0.75, and 1 is expected instead.
    /// </summary>
    [Theory]
    [InlineData(100, 130, 100, 1f)]
    [InlineData(100, 130, 115, 2f)]
    [InlineData(100, 130, 120, 3f)]
    // An effect of no length, or woken before its start, played at speed 0 (or below 1), which never ended a move.
    [InlineData(100, 100, 100, 1f)]
    [InlineData(100, 100, 99, 1f)]
    [InlineData(100, 130, 90, 1f)]
    public void An_effect_shown_late_plays_faster_so_that_it_ends_with_the_effect(int start, int end, int now, float speed) =>
        Assert.Equal(speed, VfxSequencePresenter.Speed(start, end, now));

    /// <summary>
    /// Adds the component under its runtime type, to a new entity when none is passed.
    /// </summary>
    private static Entity With<T>(T component, Entity? entity = null) where T : Component
    {
        entity ??= new Entity();
        entity.AddComponent(component.GetType(), component);
        return entity;
    }

    /// <summary>
    /// Two ids differ only in case, so a match that ignores case has to return both, in list order;
    /// "Other" is there to be left out.
    /// </summary>
    private static readonly List<VfxSequenceData> LIST =
    [
        new() { effectId = VfxSequence.GENERIC_BUFF },
        new() { effectId = VfxSequence.GENERIC_DEBUFF },
        new() { effectId = "Zap" },
        new() { effectId = "zap" },
        new() { effectId = "Other" },
    ];

    /// <summary>
    /// The default 30 frames are what the tests count on: asked at 120 the speed is 3, and 130 is
    /// the first frame at which the effect is over.
    /// </summary>
    private static (Entity effect, Entity deck) EffectOf(string id, int start = 100, int end = 130)
    {
        var deck = With(new Card());
        var effect = new Entity();
        effect.AddEmptyComponent(new Effect { Id = id, Source = deck, StartingFrame = start, EndingFrame = end });
        return (effect, deck);
    }

    [Fact]
    public void An_effect_plays_its_sequences_by_id_ignoring_case_through_the_presenter_of_its_source()
    {
        var (effect, deck) = EffectOf("ZAP");

        var result = VfxSequencePresenter.GetSequences(deck, effect, 120, LIST)!;

        Assert.Equal(["Zap", "zap"], result.sequences.Select(s => s.effectId));
        Assert.Equal(3f, result.speed);
        Assert.Same(deck, result.source);
        // The id and frame still match; only the asking entity is not the effect's source.
        Assert.Null(VfxSequencePresenter.GetSequences(new Entity(), effect, 120, LIST));
    }

    [Fact]
    public void An_effect_woken_at_or_after_its_end_plays_nothing()
    {
        var (effect, deck) = EffectOf("Zap");
        // The ending frame is exclusive: at 130 no frames are left to divide by, so nothing plays.
        Assert.Null(VfxSequencePresenter.GetSequences(deck, effect, 130, LIST));
    }

    [Fact]
    public void An_effect_whose_source_is_a_copy_of_a_deck_card_is_shown_by_the_deck_card()
    {
        var deck = With(new Card());
        var copy = With(new Card());
        copy.GetComponent<Card>()!.DeckCard = deck.GetComponent<Card>();
        var effect = new Entity();
        effect.AddEmptyComponent(new Effect { Id = "Zap", Source = copy, StartingFrame = 10, EndingFrame = 40 });

        Assert.NotNull(VfxSequencePresenter.GetSequences(deck, effect, 10, LIST));
        // The copy is the effect's direct source and still gets null. Only the deck card answers,
        // so the effect is not shown twice.
        Assert.Null(VfxSequencePresenter.GetSequences(copy, effect, 10, LIST));
    }

    [Theory]
    [InlineData(true, VfxSequence.GENERIC_BUFF)]
    [InlineData(false, VfxSequence.GENERIC_DEBUFF)]
    public void An_enchantment_a_card_puts_on_another_minion_plays_the_generic_buff_or_debuff(bool beneficial, string id)
    {
        var deck = With(new Card());
        var minion = new Entity();
        minion.AddEmptyComponent(new Minion());
        var enchantment = new Entity();
        // There is no id and no frame range here, so the sequence follows from Beneficial alone
        // and the speed is 1.
        enchantment.AddEmptyComponent(new Enchantment { Source = deck, Target = minion, Beneficial = beneficial });

        var result = VfxSequencePresenter.GetSequences(deck, enchantment, 5, LIST)!;

        Assert.Equal([id], result.sequences.Select(s => s.effectId));
        Assert.Equal(1f, result.speed);
    }

    [Fact]
    public void An_enchantment_on_the_card_itself_or_on_a_player_plays_nothing()
    {
        var deck = With(new Card());
        // Makes the card a minion too, so the null for its own enchantment comes from target and
        // source being the same, not from a target that is no minion.
        deck.AddEmptyComponent(new Minion());
        var own = new Entity();
        own.AddEmptyComponent(new Enchantment { Source = deck, Target = deck });
        var player = new Entity();
        player.AddEmptyComponent(new Player());
        var onPlayer = new Entity();
        onPlayer.AddEmptyComponent(new Enchantment { Source = deck, Target = player });

        Assert.Null(VfxSequencePresenter.GetSequences(deck, own, 5, LIST));
        Assert.Null(VfxSequencePresenter.GetSequences(deck, onPlayer, 5, LIST));
    }
}
