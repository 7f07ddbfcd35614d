/*
 * Parses the settings file of each battle kind from content/settings beside the test binaries, and
 * checks that its names are filled in and its scripted decks use known cards. The rows of
 * Resources drive the theory, so a new settings file is checked only once it has a row. A separate
 * test pins down that Parse refuses members it does not know.
 */
using Client.Battle.Control.Settings;
using Engine.Testing.Battles;

namespace Client.Battle.Control.Tests.Settings;

public sealed class BattleSceneSettingsTests
{
    private static readonly string FOLDER = Path.Combine(AppContext.BaseDirectory, "content", "settings");

    /// <summary>
    /// The flag says whether the file scripts the player's deck: tutorials 1 to 4 do, while the
    /// ordinary battle and tutorials 5 and 6 leave it empty.
    /// </summary>
    public static TheoryData<string, bool> Resources => new()
    {
        { BattleSceneSettings.RESOURCE_NAME, false },
        { BattleSceneSettings.TutorialResource(1), true },
        { BattleSceneSettings.TutorialResource(2), true },
        { BattleSceneSettings.TutorialResource(3), true },
        { BattleSceneSettings.TutorialResource(4), true },
        { BattleSceneSettings.TutorialResource(5), false },
        { BattleSceneSettings.TutorialResource(6), false },
    };

    [Theory]
    [MemberData(nameof(Resources))]
    public void Each_battle_kinds_settings_read_strictly_name_every_template_and_script_only_known_cards(string resource, bool scriptsPlayerDeck)
    {
        var settings = BattleSceneSettings.Parse(File.ReadAllText(Path.Combine(FOLDER, resource + ".json")));

        Assert.False(string.IsNullOrWhiteSpace(settings.opponentName));
        var templates = settings.installSettings;
        Assert.All(
            new[] { templates.handCardTemplate, templates.spellPlayingCardTemplate, templates.summonPlayingCardTemplate, templates.inspectingCardTemplate,
                templates.droppingCardTemplate, templates.battleUnitTemplate, templates.deathVFXTemplate, templates.cardFlipTemplate,
                settings.background, settings.friendlyAvatar, settings.opponentAvatar, settings.gameFlowPresenter },
            id => Assert.False(string.IsNullOrWhiteSpace(id)));
        Assert.Equal(scriptsPlayerDeck, settings.playerDeck.Count > 0);
        var isTutorial = resource != BattleSceneSettings.RESOURCE_NAME;
        // The opponent's deck follows a different rule from the player's: tutorial 5 has no player
        // deck but must still script the opponent's, and only the ordinary battle scripts neither.
        Assert.Equal(isTutorial, settings.aiDeck.Count > 0);
        Assert.All(settings.playerDeck.Concat(settings.aiDeck), id => Assert.True(TestBattle.CardDefinitions.ContainsKey(id), $"{resource} names the unknown card {id}"));
    }

    [Fact]
    public void A_settings_file_with_a_member_of_no_field_is_refused_naming_it()
    {
        // The first member is valid and the second is a misspelling of it, so only the unknown
        // name can cause the refusal.
        var error = Assert.Throws<FormatException>(() => BattleSceneSettings.Parse("{\"opponentName\":\"x\",\"opponentNmae\":\"y\"}"));

        Assert.Contains("opponentNmae", error.Message);
    }
}
