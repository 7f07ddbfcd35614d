/*
 * Pins down the bundle and asset names under which card content is looked up. The names are
 * computed from strings and definitions without loading a bundle, so a changed name shows here
 * before a load fails. Card names come from the asset bundle name in lower case, while shared
 * content has fixed names.
 */
using Client.Testing.Support;
using Client.Foundation.Assets;
using Client.Foundation.Cards;
using Client.Foundation.Tests.Support;
using Tarvik;

namespace Client.Foundation.Tests.Assets;

public sealed class AssetBundleDataTests
{
    [Theory]
    [InlineData("Grove", "cards_grove.asset", "cards_grove_portraits.asset")]
    [InlineData("VAN112", "cards_van112.asset", "cards_van112_portraits.asset")]
    [InlineData("neutral", "cards_neutral.asset", "cards_neutral_portraits.asset")]
    public void A_card_s_bundles_are_named_from_its_asset_bundle_name_in_lower_case(string assetBundleName, string unitBundle, string portraitBundle)
    {
        // The id "X1" differs from every bundle name in the rows, so a name built from the id
        // would fail.
        var definition = new Definition("X1") { AssetBundleName = assetBundleName };

        var unit = AssetBundleData.GetBattleUnitBundleData(definition);
        var portraits = AssetBundleData.GetCardPortraitBundleData(assetBundleName);

        Assert.Equal((unitBundle, "Unit"), (unit.BundleName, unit.AssetName));
        Assert.Equal((portraitBundle, "portraits"), (portraits.BundleName, portraits.AssetName));
    }

    [Fact]
    public void The_fixed_names_are_the_shared_effects_the_deck_setup_and_the_keywords()
    {
        // ToString joins the bundle and asset names with a slash, which lets one string check
        // both.
        Assert.Equal("cards__shared.asset/VfxSequence", AssetBundleData.GetGenericSpellEffectBundleData().ToString());
        Assert.Equal("decksetup.asset/Decks", AssetBundleData.GetDeckSetupBundleData().ToString());
        Assert.Equal("config.asset/Keywords", AssetBundleData.GetKeywordsBundleData().ToString());
    }

    [Fact]
    public void A_card_entity_s_unit_and_effect_sequence_are_in_its_card_bundle()
    {
        var engine = new ProjectEngineServices(new RecordingLogger());
        // Keywords are registered first, then the definitions, and only then is the card created,
        // since creating it by id needs its definition in the database.
        engine.KeywordRegistry.InitializeKeywords(ContentCards.Keywords);
        engine.CardDatabase.AddDefinitions(ContentCards.Definitions);
        var card = engine.CardDatabase.CreateCard("VAN112", null).GetComponent<Card>()!;

        Assert.Equal("cards_van112.asset/Unit", AssetBundleData.GetBattleUnitBundleData(card).ToString());
        Assert.Equal("cards_van112.asset/VfxSequence", AssetBundleData.GetSpellEffectBundleData(card).ToString());
    }

    [Fact]
    public void A_definition_without_an_asset_bundle_name_fails_naming_the_card()
    {
        // The definition has an id but no bundle name. It must be refused at once, with the id in
        // the message so that the faulty card can be found.
        var error = Assert.Throws<ArgumentException>(() => AssetBundleData.GetBattleUnitBundleData(new Definition("VAN999")));

        Assert.Contains("'VAN999'", error.Message);
    }
}
