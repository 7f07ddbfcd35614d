using System.Numerics;
using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Scene;
using Client.Foundation.Login;
using Client.Foundation.Scenes;
using Client.Testing.Startup;
using Client.Tutorial.Tests.Support;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;

namespace Client.Tutorial.Tests.Battle;

/// <summary>
/// The handle prompt of a new player's first battle, with the whole client composed and the real battle scene, from a
/// fresh account. Two faults guarded here. The prompt was only the last child of the battle's flow object, so what
/// the battle canvas drew after it (its clock and overlays) stood over it. And a person's first press on "Confirm"
/// was sometimes lost: the curtain, after the start and the loading scene had both driven it, closed and opened
/// again over the prompt already on screen, and its cover took every press meanwhile.
/// </summary>
public sealed class HandlePromptLayeringTests : IAsyncLifetime
{
    /// <summary>About two seconds at the host's 60 frames a second: the settle, the curtain and the opening hand's show.</summary>
    private const int WATCHED_FRAMES = 150;

    private readonly TutorialBattleScene _battle = new();
    private ComposedClient _client = null!;

    public async ValueTask InitializeAsync() =>
        _client = await ComposedClient.StartAsync(new ComposedClientOptions { Modules = _battle.Modules, Installers = _battle.Installers() });

    public async ValueTask DisposeAsync() => await _client.DisposeAsync();

    private SceneTransition Curtain => _client.Resolve<SceneTransition>();

    /// <summary>Whether a person sees the prompt: the curtain is away or fading.</summary>
    private bool Seen(HandlePresenter prompt) =>
        prompt.SceneObject.ActiveInHierarchy
        && (!Curtain.SceneObject.ActiveInHierarchy || Curtain.RequireComponent<CanvasGroup>().Alpha < 1f);

    private async Task<HandlePresenter> FirstPrompt()
    {
        await _client.StartAndReachFirstScene();
        HandlePresenter? prompt = null;
        await _client.RunUntil(() => (prompt = _client.Game.Host.World.Scenes
            .Select(s => s.GetComponentInChildren<HandlePresenter>()).FirstOrDefault(p => p != null)) != null);
        return prompt!;
    }

    private static bool Under(SceneObject? sceneObject, SceneObject root)
    {
        for (var at = sceneObject; at != null; at = at.Parent)
            if (at == root) return true;
        return false;
    }

    private static string PathOf(SceneObject sceneObject) => sceneObject.Parent is { } parent ? PathOf(parent) + "/" + sceneObject.Name : sceneObject.Name;

    /// <summary>The topmost graphic under a screen point, the curtain's own left out when asked.</summary>
    private Graphic? TopAt(Vector2 point, bool passCurtain) => _client.Resolve<EventSystem>().RaycastAll(point)
        .Select(hit => hit.Graphic).FirstOrDefault(g => !passCurtain || !Under(g.SceneObject, Curtain.SceneObject));

    [Fact]
    public async Task The_prompt_draws_above_and_takes_presses_before_the_hand_the_board_and_every_overlay_of_the_battle()
    {
        var prompt = await FirstPrompt();
        var battleCanvas = prompt.SceneObject.Scene.RootObjects.Single(r => r.Name == BattleSceneBuilder.CANVAS).RequireComponent<Canvas>();
        Assert.True(Under(prompt.SceneObject, battleCanvas.SceneObject), "the prompt stands in the battle's flow object, where its step is");
        var canvases = _client.Resolve<CanvasRegistry>();
        var cardsChecked = 0;

        for (int frame = 0; frame < WATCHED_FRAMES; frame++)
        {
            _client.Game.Step();
            var own = prompt.SceneObject.GetComponentsInChildren<Graphic>();
            var others = battleCanvas.SceneObject.GetComponentsInChildren<Graphic>().Where(g => !Under(g.SceneObject, prompt.SceneObject)).ToList();
            var order = DrawOrder.Of(canvases, [.. own, .. others]);
            var promptFirst = own.Where(order.ContainsKey).Min(g => order[g].First);
            var over = others.Where(g => order.TryGetValue(g, out var drawn) && drawn.Last > promptFirst).Select(g => PathOf(g.SceneObject)).ToList();
            Assert.True(over.Count == 0, $"frame {frame}: drawn over the prompt: {string.Join(", ", over)}");

            // The opening hand's cards fly in under the buttons and the board's hand lies below them: a press on any
            // card's place reaches the prompt, and one on its buttons the buttons.
            foreach (var card in battleCanvas.SceneObject.GetComponentsInChildren<CardView>())
            {
                var centre = _client.Game.ScreenRect(card.SceneObject).Center;
                if (centre.X < 0 || centre.Y < 0 || centre.X > _client.Game.Screen.Width || centre.Y > _client.Game.Screen.Height) continue;
                var top = TopAt(centre, passCurtain: true);
                Assert.True(top != null && Under(top.SceneObject, prompt.SceneObject),
                    $"frame {frame}: a press on {PathOf(card.SceneObject)} reaches {(top == null ? "nothing" : PathOf(top.SceneObject))}");
                cardsChecked++;
            }
            foreach (var button in new[] { prompt._usernameButton, prompt._confirmButton })
                Assert.Same(button.SceneObject, TopAt(_client.Game.ScreenRect(button.SceneObject).Center, passCurtain: true)?.SceneObject);
        }
        Assert.True(cardsChecked > 0, "no card of the opening hand was on screen while the prompt showed");
    }

    [Fact]
    public async Task From_the_first_sight_of_the_prompt_one_press_on_confirm_takes()
    {
        var prompt = await FirstPrompt();
        var seenAt = -1;

        // At every frame a person could see the prompt, a press on "Confirm" would reach it, interactable.
        for (int frame = 0; frame < WATCHED_FRAMES; frame++)
        {
            _client.Game.Step();
            if (!Seen(prompt)) continue;
            if (seenAt < 0) seenAt = frame;
            var at = _client.Game.ScreenRect(prompt._confirmButton.SceneObject).Center;
            var top = TopAt(at, passCurtain: false);
            Assert.True(top?.SceneObject == prompt._confirmButton.SceneObject,
                $"frame {frame} ({frame - seenAt} after the prompt showed): a press on Confirm reaches {(top == null ? "nothing" : PathOf(top.SceneObject))}");
            Assert.True(prompt._confirmButton.IsInteractable(), $"frame {frame}: Confirm is not interactable");
        }
        Assert.True(seenAt >= 0, "the prompt never showed");

        var shown = prompt._usernameText.Text;
        _client.Game.Pointer.Click(prompt._confirmButton.SceneObject);
        await _client.RunUntil(() => prompt.UsernamePrompt.IsCompleted, TimeSpan.FromSeconds(5));
        Assert.Equal(shown, await prompt.UsernamePrompt);
    }

    [Fact]
    public async Task A_press_on_confirm_while_the_curtain_opens_over_the_prompt_takes()
    {
        var prompt = await FirstPrompt();
        // The loading scene lifts the curtain once the battle is in; the prompt may be up behind it already.
        await _client.RunUntil(() => Curtain.SceneObject.ActiveInHierarchy && Curtain.RequireComponent<CanvasGroup>().Alpha is > 0f and < 1f
            || !Curtain.SceneObject.ActiveInHierarchy);
        Assert.True(Curtain.SceneObject.ActiveInHierarchy, "the curtain had gone before the prompt came up");

        _client.Game.Pointer.Click(prompt._confirmButton.SceneObject);

        await _client.RunUntil(() => prompt.UsernamePrompt.IsCompleted, TimeSpan.FromSeconds(5));
        Assert.True(prompt.UsernamePrompt.IsCompletedSuccessfully);
    }
}
