/*
 * Checks that card views end up with the right portrait textures, mask and announcement once their
 * artwork has loaded. Loading takes frames, so a test spawns a view, subscribes to Loaded and
 * pumps the game until the expected card is announced or the root shows. The expected textures are
 * loaded directly through the factory and compared by digest, while masks and cached textures are
 * compared by reference. Pooled reuse, a cache hit and a refused bundle name are covered as well.
 */
using System.Security.Cryptography;
using Client.Battle.Presentation.Cards.Portraits;
using Client.Battle.Presentation.Tests.Support;
using Client.Foundation.Assets;
using Client.Foundation.Logging;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Cards.Portraits;

/// <summary>Portraits loaded into card views through the asset factory from the bundles the build packed.</summary>
public sealed class CardPortraitViewTests : IDisposable
{
    private readonly CardViewRig _rig = CardViewRig.Headless();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Loads the assets without going through a view, which gives the comparisons their expected
    /// side. The card's definition must name a bundle.
    /// </summary>
    private PortraitAssets Portraits(Card card) => _rig.Run(() => _rig.Factory.LoadAsset<PortraitAssets>(
        AssetBundleData.GetCardPortraitBundleData(card.Entity.GetComponent<Definition>()!.AssetBundleName!), null)).Value;

    /// <summary>
    /// Hashes the encoded bytes, so two separately loaded textures with the same content compare
    /// equal.
    /// </summary>
    private static string Digest(Platform.UI.Texture texture) => Convert.ToHexString(SHA256.HashData(texture.Encoded));

    [Fact]
    public void Portraits_are_the_same_for_the_same_card_and_differ_between_cards()
    {
        var cards = _rig.Cards.All;

        // ToDictionary throws on a repeated key, so this also requires every card to have its own
        // CardId.
        var first = cards.ToDictionary(c => c.CardId!, c => Digest(Portraits(c).portrait));
        var again = cards.ToDictionary(c => c.CardId!, c => Digest(Portraits(c).portrait));
        var full = cards.Select(c => Digest(Portraits(c).portraitFull)).ToList();

        Assert.Equal(first, again);
        // The distinct count reaches the card count only if no two cards share a portrait; one
        // shared picture makes it fall short by one.
        Assert.Equal(cards.Count, first.Values.Distinct().Count());
        Assert.Equal(cards.Count, full.Distinct().Count());
    }

    [Fact]
    public void A_full_view_shows_the_full_portrait_over_its_background_and_announces_the_card_once_it_is_in_place()
    {
        var scene = _rig.LoadCardScene();
        var boar = _rig.Cards.Titled("Thornback Boar");
        var view = _rig.Spawn(CardViewRig.Pool(scene, CardViewRig.FULL_POOL), boar);
        var portrait = view.GetComponent<CardPortraitView>()!;
        // The element type is nullable and the last assertion skips nulls, so an emission without
        // a card does not fail the test.
        var announced = new List<Entity?>();
        using var _ = portrait.Loaded.Subscribe(announced.Add);

        // LastOrDefault yields null while the list is empty, so the condition can be polled before
        // anything has been announced.
        _rig.PumpUntil(() => announced.LastOrDefault() == boar.Entity);

        var assets = Portraits(boar);
        Assert.True(portrait.Root!.ActiveSelf);
        Assert.Equal(Digest(assets.portraitFull), Digest(portrait.PortraitImage!.Texture!));
        Assert.Equal(Digest(assets.portraitFullBg), Digest(portrait.PortraitBgImage!.Texture!));
        // The mask is one of the view's own textures, not part of the loaded assets, so it is
        // compared by reference.
        Assert.Same(portrait.SummonPortraitMask, portrait.PortraitMaskImage!.Texture);
        // A subscriber that comes after the load still receives the card at once.
        Assert.Equal(boar.Entity, announced.Last());
        Assert.DoesNotContain(announced, e => e != null && e != boar.Entity);
    }

    [Fact]
    public void A_view_reused_before_its_first_portrait_arrives_shows_and_announces_only_the_second_card()
    {
        var scene = _rig.LoadCardScene();
        var pool = CardViewRig.Pool(scene, CardViewRig.MINI_POOL);
        var boar = _rig.Cards.Titled("Thornback Boar");
        var ward = _rig.Cards.Titled("Bramble Ward");
        var view = _rig.Spawn(pool, boar);
        var portrait = view.GetComponent<CardPortraitView>()!;
        var announced = new List<Entity?>();
        // This subscription is made while the first card is shown and outlives the despawn, so an
        // announcement of either card would be recorded.
        using var _ = portrait.Loaded.Subscribe(announced.Add);

        // No frame is pumped between the spawn and this despawn, so the first card's load is still
        // open when the view goes back.
        pool.Despawn(view);
        // The test only means something if the pool hands out the very same view, so that is
        // asserted first.
        Assert.Same(view, _rig.Spawn(pool, ward));
        _rig.PumpUntil(() => announced.Contains(ward.Entity));
        // Ten further frames give a late result for the first card the chance to arrive and
        // overwrite the second, which the assertions below would then catch.
        _rig.Game.Step(10);

        Assert.DoesNotContain(boar.Entity, announced);
        Assert.Equal(ward.Entity, announced.Last());
        Assert.Equal(Digest(Portraits(ward).portrait), Digest(portrait.PortraitImage!.Texture!));
        // A spell takes the spell mask.
        Assert.Same(portrait.SpellPortraitMask, portrait.PortraitMaskImage!.Texture);
    }

    [Fact]
    public void A_second_spawn_of_a_cached_portrait_sets_it_at_once_without_the_bundle()
    {
        var scene = _rig.LoadCardScene();
        var pool = CardViewRig.Pool(scene, CardViewRig.MINI_POOL);
        var boar = _rig.Cards.Titled("Thornback Boar");
        var first = _rig.Spawn(pool, boar).GetComponent<CardPortraitView>()!;
        // Once the first root shows, its portrait has been loaded, so the next spawn can be
        // answered from the cache. The first view stays spawned for the comparison at the end.
        _rig.PumpUntil(() => first.Root!.ActiveSelf);
        var second = _rig.Spawn(pool, boar).GetComponent<CardPortraitView>()!;

        // The cache answers within the spawn; the continuation that shows the root runs on the next frame.
        _rig.Game.Step();

        Assert.True(second.Root!.ActiveSelf);
        // The same texture object, not merely equal content, shows that both views share one
        // loaded portrait.
        Assert.Same(first.PortraitImage!.Texture, second.PortraitImage!.Texture);
    }

    // A card definition names its own bundle, and the name may come from the server: one that would leave the bundle
    // folder must fail that card's portrait, not the view.
    [Fact]
    public void A_card_whose_bundle_name_the_bundle_check_refuses_is_shown_without_artwork_logged_and_announced()
    {
        var scene = _rig.LoadCardScene();
        var boar = _rig.Cards.Titled("Thornback Boar");
        // The name has to be replaced before the spawn, which starts the load. It reaches the
        // check with a prefix and suffix around it, as the logged message below shows.
        boar.Entity.GetComponent<Definition>()!.AssetBundleName = "../../boar";
        var view = _rig.Spawn(CardViewRig.Pool(scene, CardViewRig.FULL_POOL), boar);
        var portrait = view.GetComponent<CardPortraitView>()!;
        var announced = new List<Entity?>();
        using var _ = portrait.Loaded.Subscribe(announced.Add);

        // The announcement must come even though the load fails; otherwise this wait would not end
        // in success.
        _rig.PumpUntil(() => announced.LastOrDefault() == boar.Entity);

        // Only the two image objects are hidden. The root around them is still shown, so the card
        // appears without its artwork.
        Assert.False(portrait.PortraitImage!.SceneObject.ActiveSelf);
        Assert.False(portrait.PortraitBgImage!.SceneObject.ActiveSelf);
        Assert.True(portrait.Root!.ActiveSelf);
        // Single fails on a second error too, so the refusal must be logged exactly once.
        var line = Assert.Single(_rig.Log.Entries, e => e.Type == LogType.Error).Line;
        Assert.StartsWith("CardPortrait: Failed to load portrait assets for ", line);
        Assert.Contains("The bundle name 'cards_../../boar_portraits.asset' is refused", line);
    }
}
