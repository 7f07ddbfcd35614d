/*
 * Spawns full cards carrying the new-card badge and checks both whether the badge shows and what
 * the spawn records in a real CollectionModel. BadgeShownFor is the common path: it spawns a view,
 * waits for the count to change and reads the badge. The last test counts the recording presenters
 * in the pack-opening templates.
 */
using Autofac;
using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Cards.Context;
using Client.Battle.Presentation.Cards.Templates;
using Client.Battle.Presentation.Tests.Support;
using Client.Foundation.Assets;
using Client.Foundation.Cards;
using Client.Foundation.Collections;
using Client.Foundation.User;
using Qoz;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Cards.Context;

/// <summary>The new-card badge of obtained cards, and the copy it records in the collection.</summary>
public sealed class NewCardPresenterTests : IDisposable
{
    private readonly CardViewRig _rig = CardViewRig.Headless();
    private readonly CollectionModel _collection;
    private readonly CardView.Pool _pool;

    public NewCardPresenterTests()
    {
        _collection = new CollectionModel(new UserModel("127.0.0.1", new Random(1)), new SharedLoad<CardMap>(() => Task.FromResult(_rig.Cards.Map)), new NullLogger());
        // The collection is shared with the scene but stays owned by the test, so the container
        // does not dispose it; Dispose does so after the rig.
        var scene = _rig.LoadCardScene(newCardBadge: true, extra: b => b.RegisterInstance(_collection).ExternallyOwned());
        _pool = CardViewRig.Pool(scene, CardViewRig.FULL_POOL);
    }

    public void Dispose()
    {
        _rig.Dispose();
        _collection.Dispose();
    }

    /// <summary>
    /// Spawning the view is what records a copy, so each call changes the collection and the order
    /// of calls in a test matters.
    /// </summary>
    private bool BadgeShownFor(Card card)
    {
        // The minimum value marks a card with no entry yet. The wait below then ends as soon as an
        // entry of 0 or more appears, and otherwise when the count differs from before.
        var before = _collection.Counts.TryGetValue(card.CardId!, out var c) ? c.Value : int.MinValue;
        var presenter = _rig.Spawn(_pool, card).GetComponent<NewCardPresenter>()!;
        _rig.PumpUntil(() => _collection.Counts.TryGetValue(card.CardId!, out var now) && (before == int.MinValue ? now.Value >= 0 : now.Value != before));
        return presenter.NewBadge!.ActiveSelf;
    }

    /// <summary>
    /// The count reads 0 after the first copy and 1 after the second, so a missing entry, not a 0,
    /// means never owned.
    /// </summary>
    [Fact]
    public void The_first_copy_of_a_card_never_owned_shows_the_badge_and_a_second_view_of_it_does_not()
    {
        var boar = _rig.Cards.Titled("Thornback Boar");

        Assert.True(BadgeShownFor(boar));
        Assert.Equal(0, _collection.Counts[boar.CardId!].Value);
        Assert.False(BadgeShownFor(boar));
        Assert.Equal(1, _collection.Counts[boar.CardId!].Value);
    }

    [Fact]
    public void A_ninth_owned_copy_shows_no_badge_and_the_new_copy_becomes_a_wildcard_of_the_next_rarity()
    {
        var boar = _rig.Cards.Titled("Thornback Boar");
        // Fills the counts first, because the next line writes to an existing entry.
        _rig.Run(_collection.Initialize);
        _collection.Counts[boar.CardId!].Value = 9;
        // The rarity is derived from the card, so the test holds whatever rarity the boar has.
        var next = boar.Entity.GetComponent<Definition>()!.Rarity.Next();

        Assert.False(BadgeShownFor(boar));
        Assert.Equal(0, _collection.Counts[boar.CardId!].Value);
        Assert.Equal(1, _collection.Wildcards[next].Value);
    }

    // Pack opening shows every obtained card twice, as a flip card and then as a mini card; with the badge on both
    // templates each copy was recorded twice.
    [Fact]
    public void Of_the_pack_opening_pair_exactly_one_template_records_the_obtained_copy()
    {
        var (flip, mini) = CardTemplates.PackOpening(_rig.Art);
        var scene = _rig.LoadCardScene("Pack", extra: b => b.RegisterInstance(_collection).ExternallyOwned());

        // Both templates are instantiated and their presenters added up, inactive ones too, so it
        // does not matter which of the two records.
        var recorders = new[] { flip, mini }.Sum(t => scene.Instantiate(t).GetComponentsInChildren<NewCardPresenter>(includeInactive: true).Count);

        Assert.Equal(1, recorders);
    }
}
