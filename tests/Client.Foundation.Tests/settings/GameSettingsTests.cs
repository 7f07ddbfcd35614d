/*
 * Checks GameSettings from three sides: the defaults of a new record, the completeness of the
 * shipped content file, and the handling of small JSON texts with missing, repeated or wrong
 * entries. The content test goes through the enums rather than a fixed list, so a new faction,
 * rarity or league without an entry in the file makes it fail.
 */
using Client.Foundation.Settings;
using Platform.UI;
using Tarvik;
using TarvikLib;

namespace Client.Foundation.Tests.Settings;

public sealed class GameSettingsTests
{
    private static readonly string ContentSettings = Path.Combine(AppContext.BaseDirectory, "content", "settings", "GameSettings.json");

    [Fact]
    public void A_new_settings_record_names_every_scene()
    {
        var settings = new GameSettings();

        Assert.Equal(
            ["SplashScene", "InitialLoadingScene", "GameLobbyScene", "FindingMatchScene", "StartingTutorialScene",
             "LobbyTutorialDecorator", "CardBattleScene", "BattleDecoratorA", "DebugDecoratorScene"],
            [settings.SplashSceneId, settings.StartSceneId, settings.LobbySceneId, settings.FindingMatchSceneId,
             settings.StartingTutorialSceneId, settings.LobbyTutorialDecoratorSceneId, settings.CardBattleSceneId,
             settings.CorrectiveTextDecoratorId, settings.DebugDecoratorId]);
    }

    [Fact]
    public void The_content_settings_give_colours_for_every_faction_rarity_league_and_keyword()
    {
        var settings = GameSettings.Parse(File.ReadAllText(ContentSettings));

        // A faction without an entry comes back as Neutral, so for the other factions getting the
        // same faction back proves that the file has an entry.
        foreach (var faction in Enum.GetValues<Faction.Enum>())
            Assert.Equal(faction, settings.GetColorsForFaction(faction).faction);
        // Rarity colours are keyed by the enum's name as text, league colours by the enum value
        // itself. None is left out because it needs no colour.
        foreach (var rarity in Enum.GetValues<Rarity>().Where(r => r != Rarity.None))
            Assert.True(settings.rarityColors.ContainsKey(rarity.ToString()), rarity.ToString());
        foreach (var league in Enum.GetValues<League>())
            Assert.True(settings.leagueColors.ContainsKey(league), league.ToString());
        // Both key sets are sorted before comparing, so order in the file does not matter, but a
        // keyword with a colour and no description, or the reverse, fails.
        Assert.Equal(settings.keywordColors.Keys.Order(), settings.keywordDescriptions.Keys.Order());
        Assert.Equal(Color.FromBytes(0x3F, 0x7F, 0x3A), settings.GetColorsForFaction(Faction.Enum.Grove).backgroundColor);
    }

    [Fact]
    public void A_faction_without_an_entry_gets_black_text_on_white()
    {
        var settings = new GameSettings();

        var colors = settings.GetColorsForFaction(Faction.Enum.Cabal);

        // The fallback reports Neutral, not the faction asked for.
        Assert.Equal(Faction.Enum.Neutral, colors.faction);
        Assert.Equal(Color.Black, colors.textColor);
        Assert.Equal(Color.White, colors.foregroundColor);
        Assert.Equal(Color.White, colors.backgroundColor);
        Assert.Null(colors.icon);
    }

    [Fact]
    public void The_first_entry_of_a_faction_wins()
    {
        // Both entries carry faction 2, which is read back below as Grove; the first one's #111111
        // must win over #222222.
        var settings = GameSettings.Parse("""
            { "factionColors": [ { "faction": 2, "textColor": "#111111" }, { "faction": 2, "textColor": "#222222" } ] }
            """);

        Assert.Equal(Color.FromBytes(0x11, 0x11, 0x11), settings.GetColorsForFaction(Faction.Enum.Grove).textColor);
    }

    /// <summary>
    /// Three kinds of mistake: text that is not a hexadecimal colour, a value that is not text, and
    /// an unknown top-level key. The second argument is the part of the message that leads to the
    /// mistake.
    /// </summary>
    [Theory]
    [InlineData("""{ "rarityColors": { "Common": "red" } }""", "'red'")]
    [InlineData("""{ "rarityColors": { "Common": 3 } }""", "not hexadecimal text")]
    [InlineData("""{ "colours": {} }""", "colours")]
    public void A_settings_file_that_is_wrong_fails_naming_what_is_wrong(string json, string named)
    {
        var error = Assert.Throws<FormatException>(() => GameSettings.Parse(json));

        Assert.Contains(named, error.Message);
    }
}
