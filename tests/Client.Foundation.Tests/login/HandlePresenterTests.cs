/*
 * Drives the prompt that proposes a player name, clicking its roll and confirm buttons on a
 * headless canvas. Prompt() builds it through the factory, from the built-in name parts or from
 * lists given by the test. UsernamePrompt is a task that completes with the shown name on
 * confirmation and is cancelled if the prompt is destroyed first. Each test steps the host once
 * after creation, before it reads the label or clicks.
 */
using Client.Foundation.Login;
using Platform.Scenes;
using Platform.Testing;
using Platform.UI;

namespace Client.Foundation.Tests.Login;

/// <summary>The handle prompt on a headless host, rolled and confirmed by touch.</summary>
public sealed class HandlePresenterTests : IDisposable
{
    private readonly UiTestScene _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Both lists are given together or not at all: a null first list selects the default template,
    /// and a first list without a last one would pass null on.
    /// </summary>
    private HandlePresenter Prompt(IReadOnlyList<string>? first = null, IReadOnlyList<string>? last = null) =>
        new HandlePromptFactory(_ui.Scene.Container).Create(
            first == null ? HandlePromptTemplate.Default : HandlePromptTemplate.Create(first, last!), _ui.Canvas.Transform);

    private static Button Roll(HandlePresenter prompt) => prompt._usernameButton;

    [Fact]
    public async Task Confirming_without_rolling_gives_the_first_proposal_and_removes_the_prompt()
    {
        var prompt = Prompt();
        _ui.Host.Step();
        // The name is read before the click, because confirming destroys the prompt.
        var shown = prompt._usernameText.Text;

        _ui.Pointer.Click(prompt._confirmButton.SceneObject);

        Assert.True(prompt.UsernamePrompt.IsCompletedSuccessfully);
        Assert.Equal(shown, await prompt.UsernamePrompt);
        Assert.True(prompt.SceneObject.IsDestroyed);
        Assert.Contains(HandlePromptTemplate.FIRST_NAMES, part => shown.StartsWith(part, StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_last_name_shown_before_the_confirm_press_is_the_one_given()
    {
        var prompt = Prompt();
        _ui.Host.Step();
        // The set starts with the first proposal and needs only two different names in the end, so
        // a roll that repeats a name does not fail the test.
        var seen = new HashSet<string> { prompt._usernameText.Text };
        for (var i = 0; i < 8; i++)
        {
            _ui.Pointer.Click(Roll(prompt).SceneObject);
            seen.Add(prompt._usernameText.Text);
        }
        var last = prompt._usernameText.Text;

        _ui.Pointer.Click(prompt._confirmButton.SceneObject);

        Assert.Equal(last, await prompt.UsernamePrompt);
        Assert.True(seen.Count > 1, "eight rolls never changed the name");
    }

    [Fact]
    public async Task One_first_part_and_one_last_part_always_propose_the_same_name()
    {
        // With one part in each list the only possible name is "Quill" + "Heron", so a roll cannot
        // change it and the exact result can be checked.
        var prompt = Prompt(["Quill"], ["Heron"]);
        _ui.Host.Step();
        var proposed = prompt._usernameText.Text;

        _ui.Pointer.Click(Roll(prompt).SceneObject);
        Assert.Equal(proposed, prompt._usernameText.Text);
        _ui.Pointer.Click(prompt._confirmButton.SceneObject);

        Assert.Equal("QuillHeron", await prompt.UsernamePrompt);
    }

    [Fact]
    public void A_prompt_destroyed_with_its_scene_ends_its_task_cancelled_instead_of_leaving_it_waiting()
    {
        var prompt = Prompt();
        _ui.Host.Step();

        prompt.SceneObject.Destroy();
        // The step lets the pending destruction take effect; only then does the prompt cancel its
        // task. Without that cancellation, code awaiting the name would wait forever.
        _ui.Host.Step();

        Assert.True(prompt.UsernamePrompt.IsCanceled);
    }

    [Fact]
    public void Every_name_of_the_built_in_parts_is_a_handle_the_server_accepts()
    {
        // Every first part is joined to every last part, so a new part must fit with the longest
        // and the shortest of the other list. "Quill" with "Heron" gives 10 letters, within the 3
        // to 16 allowed.
        var names = HandlePromptTemplate.FIRST_NAMES.SelectMany(f => HandlePromptTemplate.LAST_NAMES.Select(l => f + l));

        Assert.All(names, name => Assert.Matches("^[A-Za-z]{3,16}$", name));
    }
}
