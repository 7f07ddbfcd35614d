using Client.Foundation.Login;
using Client.Tutorial.Input;
using Client.Tutorial.Tests.Support;
using Client.Battle.Control.Settings;
using Client.Foundation.Settings;
using Tarvik;

namespace Client.Tutorial.Tests.Battle;

/// <summary>
/// A new player was never asked for a handle: no battle's sequence held the handle step, so the player went through
/// the tutorial nameless. The first battle now asks first thing, before the instructor
/// comes in (its speech bubble, drawn over the flow object, hid the prompt's buttons) and before the battle starts.
/// </summary>
public sealed class TutorialHandleTests
{
    [Fact]
    public void The_first_battle_asks_a_new_player_for_a_handle_stores_it_and_plays_on()
    {
        using var rig = new TutorialBattleRig(GameMode.Tutorial_1, handle: null);
        rig.Api.Deck = new Client.Foundation.Decks.Deck { cards = [.. Engine.Testing.Battles.TestBattle.DECK1] };
        rig.Start();
        rig.PlayAsUser();

        HandlePresenter? prompt = null;
        rig.RunUntil(() => (prompt = rig.Scene.FindAll<HandlePresenter>().FirstOrDefault()) != null, maxFrames: 1_200);
        // The prompt waits for the player: the battle has not started under it.
        rig.Test.Step(60);
        Assert.False(rig.Started);
        Assert.False(prompt!.IsDestroyed);
        Assert.False(rig.Presenter!.Instructor?.SceneObject.ActiveInHierarchy == true, "The instructor is drawn over the prompt");

        rig.Test.Pointer.Click(prompt._usernameButton.SceneObject);
        rig.Test.Step();
        var chosen = prompt._usernameText.Text;
        rig.Test.Pointer.Click(prompt._confirmButton.SceneObject);
        rig.RunUntilStarted();

        Assert.True(prompt.IsDestroyed);
        Assert.Equal(chosen, rig.User.Handle);
        Assert.Equal(chosen, rig.Players.FriendlyPlayer.Value!.UserHandle);
        var stored = Assert.Single(rig.Api.Requests, r => r.Resource == "User" && r.Payload?.Contains("handle", StringComparison.Ordinal) == true);
        Assert.Contains($"\"{chosen}\"", stored.Payload!, StringComparison.Ordinal);

        rig.RunToOutcome();
        Assert.Equal(GameCompleteState.Victory, rig.Completed!.State);
        Assert.Equal([$"Tutorial/setCheckpoint/{(int)GameMode.Tutorial_2}"], rig.StoredCheckpoints);
    }

    [Fact]
    public void Only_the_first_battle_holds_the_handle_step()
    {
        foreach (var battle in Client.Tutorial.Battle.TutorialBattles.All)
        {
            using var rig = new TutorialBattleRig(battle.Mode);
            var steps = Client.Tutorial.Steps.TutorialStepRunner.StepsOf(rig.FlowOnly().SceneObject);
            Assert.Equal(battle.Mode == GameMode.Tutorial_1 ? 1 : 0, steps.Count(s => s is SetHandleTutorialStep));
        }
    }
}
