/*
 * Checks that ToUnderscoreCase and ToDashCase put a separator before an upper-case letter unless
 * it stands first, then lower the whole text: ABC becomes a_b_c, accented letters follow the same
 * rule and digits get no separator.
 */
using Client.Foundation.Extensions;

namespace Client.Foundation.Tests.Extensions;

public sealed class TextCaseTests
{
    [Theory]
    [InlineData("LobbyScenePresenter", "lobby_scene_presenter", "lobby-scene-presenter")]
    [InlineData("ABC", "a_b_c", "a-b-c")]
    [InlineData("already_lower", "already_lower", "already_lower")]
    [InlineData("", "", "")]
    [InlineData("card2Play", "card2_play", "card2-play")]
    [InlineData("ÉtéÀ", "été_à", "été-à")]
    public void Upper_case_letters_after_the_first_position_get_a_separator_and_the_whole_turns_lower_case(
        string text, string underscore, string dash)
    {
        Assert.Equal(underscore, text.ToUnderscoreCase());
        Assert.Equal(dash, text.ToDashCase());
    }
}
