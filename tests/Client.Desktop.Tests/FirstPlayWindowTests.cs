using System.Numerics;
using Autofac;
using Client.Battle.Control.Interaction;
using Client.Battle.Control.Settings;
using Client.Battle.Presentation.Board;
using Client.Battle.Presentation.Dragging;
using Client.Battle.Presentation.Hand;
using Client.Battle.Presentation.Units;
using Client.Battle.Control.Players;
using Client.Foundation.Logging;
using Client.Foundation.Login;
using Client.Foundation.Scenes;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Client.Testing.Screens;
using Client.Testing.Startup;
using Client.Tutorial.Battle;
using Client.Tutorial.Content;
using Client.Tutorial.Instructor;
using Client.Tutorial.Lobby;
using Client.Tutorial.Tracking;
using Client.Foundation.Tracking;
using Client.Lobby.LobbyScreen;
using Platform.Composition;
using Platform.Raylib;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.UI;
using Qoz.Network;
using Tarvik;
using TarvikLib;

namespace Client.Desktop.Tests;

/// <summary>
/// A new player's whole first play-through in a real window under the virtual display, composed as the program
/// composes itself, against a real backend, from a fresh install to the open lobby, with the pointer through the input
/// source as a person plays: taps through the instructor, rolls and confirms a handle on the first battle's prompt,
/// drags hand cards onto free slots (spells onto their targets) in each of the six scripted battles and presses the
/// outro's button; in the lobby it follows the tutorial (<see cref="LobbyTutorialDriver"/>): both packs, the first
/// deck built from two free factions, the card crafted with the wildcard, the store's product bought. The handle the
/// backend holds is the one confirmed, and the player's panel shows it. After each step the checkpoint the backend
/// holds is read back over HTTP, and a screenshot is saved at each checkpoint and checked over a view of its own.
/// </summary>
/// <remarks>
/// The tutorial's loading scene opens each battle; should it not within a few seconds, the test opens the battle scene
/// with the checkpoint bound, as that scene does, so a fault there shows as a missing screenshot, not a hang. A lost
/// or drawn battle is played again, at most twice; a lobby stretch that stands still fails naming its step.
/// </remarks>
public sealed class FirstPlayWindowTests
{
    /// <summary>Where the screenshots are kept when set ("first-play-NN.png"); a temporary folder otherwise.</summary>
    public const string SCREENSHOT_VARIABLE = "TARVIK_PLAY_SCREENSHOTS";

    private const int GAME_SECONDS = 40;
    private const int MAX_TRIES = 3;
    private const int OUTRO_FRAMES = 90;
    private const int CAPTURE_TRIES = 30;
    private static readonly TimeSpan BATTLE_LIMIT = TimeSpan.FromSeconds(240);
    private static readonly TimeSpan LOBBY_LIMIT = TimeSpan.FromSeconds(90);

    private static readonly RaylibWindowOptions WINDOW = new() { Width = 540, Height = 960, TargetFps = 0, Title = "First play", OpenAudio = false };

    private static void RequireDisplay()
    {
        if (DisplayCheck.HasDisplay()) return;
        bool hasXvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xvfb-run")));
        if (!hasXvfb) Assert.Skip("No display and no xvfb-run on this machine: the window test cannot run here.");
        Assert.Fail("No display although xvfb-run exists: run the tests under xvfb-run, as scripts/test.sh does.");
    }

    [Fact]
    public async Task A_new_player_plays_the_whole_tutorial_with_the_pointer_from_the_sign_in_to_the_open_lobby()
    {
        RequireDisplay();
        var composition = new GameComposition(ClientResources.Load(), matchmakerPort: 1);
        // Short battles: the user's mana comes quicker so a short battle is won on damage.
        var shortBattles = new Platform.Composition.Installer(c => c.Builder.RegisterInstance(new BattleSettingsAdjustment(settings =>
        {
            settings.gameLength = GAME_SECONDS;
            settings.manaRegen = [1.2f, settings.manaRegen.Length > 1 ? settings.manaRegen[1] : 0f];
        })));
        await using var client = await ComposedClient.StartAsync(new ComposedClientOptions
        {
            Modules = composition.Modules,
            Installers = [.. composition.ProjectInstallers, shortBattles],
            Window = WINDOW,
        });
        var shots = new Screenshots(client);
        var settings = client.Resolve<GameSettings>();

        var opened = await client.StartAndReachFirstScene(TimeSpan.FromSeconds(90));
        Assert.Equal(settings.StartingTutorialSceneId, opened.Name);
        Assert.Equal(GameMode.Tutorial_1, await BackendCheckpoint(client));
        shots.Save(GameMode.Tutorial_1);

        var mode = GameMode.Tutorial_1;
        var handles = new List<string>();
        while (mode != GameMode.Tutorial_Finished)
        {
            if (TutorialBattles.All.Any(b => b.Mode == mode))
            {
                var next = await WinBattle(client, mode, shots, handles);
                Assert.Equal(TutorialBattles.Of(mode).NextMode, next);
                mode = next;
            }
            else
            {
                mode = await PlayLobby(client, mode, shots);
            }
        }
        // A new player is asked once, in the first battle, and keeps that handle.
        var handle = Assert.Single(handles);
        Assert.Equal(handle, (await BackendLogin(client)).handle);
        Assert.Equal(handle, client.Resolve<IUserModel>().Handle);
        // The deck the player built in the tutorial is kept on the backend: ten cards, two factions of the player's choice.
        var built = client.Resolve<IUserModel>().GetDeck(4);
        await client.RunUntil(() => built.IsCompleted);
        var read = await built;
        Assert.True(read.Success, $"The deck built in the tutorial could not be read back: {read}");
        var deck = read.Value;
        Assert.Equal(10, deck.cards.Length);
        Assert.Equal(2, System.Numerics.BitOperations.PopCount((uint)deck.factions));
        await OpenLobby(client, shots);
        Assert.True(shots.Faults.Count == 0, "The screenshots fell short:\n" + string.Join("\n", shots.Faults));
    }

    /// <summary>
    /// Plays the lobby's stretches from the checkpoint until the lobby goes (into the next battle) or its tutorial ends;
    /// each checkpoint stored on the way must be the one the backend then holds, and is photographed.
    /// </summary>
    private static async Task<GameMode> PlayLobby(ComposedClient client, GameMode mode, Screenshots shots)
    {
        (Scene Lobby, LobbyTutorialFlowPresenter Flow)? found = null;
        await client.RunUntil(() => (found = LobbyTutorialDriver.Find(client)) != null, TimeSpan.FromSeconds(30));
        var (lobby, flow) = found!.Value;
        var user = client.Resolve<IUserModel>();
        Assert.Equal(mode, user.Checkpoint);
        var driver = new LobbyTutorialDriver(client);
        var seen = mode;
        var ended = false;
        // Each checkpoint is photographed when the instructor first speaks after it, over the bubble of that speech.
        var unphotographed = shots.Has(mode) ? (GameMode?)null : mode;
        while (!ended)
        {
            try
            {
                // Each checkpoint's stretch has its own bound: one that stands still fails, naming where.
                await client.RunUntil(() => user.Checkpoint != seen || !lobby.IsLoaded || (unphotographed != null && Speaking(flow.Instructor))
                    || (ended = driver.Act(lobby, flow)), LOBBY_LIMIT);
            }
            catch (TimeoutException)
            {
                shots.Save(user.Checkpoint, null, "stood-still");
                throw new Xunit.Sdk.XunitException($"The lobby tutorial stood still at checkpoint {user.Checkpoint}, step {flow.Current?.GetType().Name ?? "none"}; "
                    + $"it pressed:\n{string.Join("\n", driver.Trace.TakeLast(40))}\n{Errors(client)}");
            }
            if (unphotographed is { } pending && Speaking(flow.Instructor))
            {
                shots.Save(pending, flow.Instructor!.speechAnimator!.SceneObject, "lobby");
                unphotographed = null;
            }
            if (user.Checkpoint != seen)
            {
                seen = user.Checkpoint;
                Assert.Equal(seen, await BackendCheckpoint(client, seen));
                unphotographed = seen;
            }
            if (!lobby.IsLoaded) break;
        }
        var errors = Errors(client);
        Assert.True(errors.Length == 0, $"The lobby tutorial logged errors:\n{errors}");
        return user.Checkpoint;
    }

    // The instructor's bubble has faded in and holds still.
    private static bool Speaking(Instruction? instructor) => instructor?.speechAnimator?.CurrentState?.Name == "Shown";

    /// <summary>After the tutorial: the lobby stays open, its battle tab pressed as a person would, and its battle button shown.</summary>
    private static async Task OpenLobby(ComposedClient client, Screenshots shots)
    {
        var settings = client.Resolve<GameSettings>();
        var lobby = client.SceneLoader.LoadedScenes.Single(s => s.Name == settings.LobbySceneId);
        var view = lobby.GetComponentInChildren<LobbyView>()!;
        client.Game.Pointer.Click(client.Game.ScreenRect(client.Resolve<TrackingIdManager>().Get(TutorialTrackingIds.LOBBY_BATTLE_NAV)).Center);
        await client.RunUntil(() => view.battleButton.SceneObject.ActiveInHierarchy, TimeSpan.FromSeconds(10));
        client.Game.Step(60);
        Assert.True(view.battleButton.Interactable, "The battle button is not usable in the open lobby.");
        Assert.Equal(GameMode.Tutorial_Finished, await BackendCheckpoint(client, GameMode.Tutorial_Finished));
        shots.Save(GameMode.Tutorial_Finished, view.battleButton.TargetGraphic?.SceneObject ?? view.battleButton.SceneObject, "open-lobby");
    }

    private static string Errors(ComposedClient client) => string.Join("\n", client.Log.Entries
        .Where(e => e.Type is LogType.Error or LogType.Exception).Select(e => e.Line + " " + e.Exception));

    /// <summary>Plays the battle of the checkpoint until a victory stores the next one; a defeat or a draw plays it again, at most twice more.</summary>
    private static async Task<GameMode> WinBattle(ComposedClient client, GameMode mode, Screenshots shots, List<string> handles)
    {
        var tries = new List<string>();
        for (var attempt = 1; attempt <= MAX_TRIES; attempt++)
        {
            var scene = await OpenBattle(client, mode);
            var (stored, ending) = await PlayToOutcome(client, scene, mode, shots, handles);
            tries.Add(ending);
            Assert.Equal(stored, await BackendCheckpoint(client, stored));
            if (stored != mode) return stored;
        }
        throw new Xunit.Sdk.XunitException($"The battle of checkpoint {mode} was not won in {MAX_TRIES} tries: {string.Join("; ", tries)}");
    }

    /// <summary>The battle scene of the checkpoint: opened by the tutorial's loading scene, or as it would open it when it is not composed.</summary>
    private static async Task<Scene> OpenBattle(ComposedClient client, GameMode mode)
    {
        var settings = client.Resolve<GameSettings>();
        Scene? battle = null;
        // The loading scene may take a few frames to open the battle itself.
        try
        {
            await client.RunUntil(() => (battle = Battle(client, settings, mode)) != null, TimeSpan.FromSeconds(10));
        }
        catch (TimeoutException)
        {
            var load = client.SceneLoader.LoadSceneAsync(settings.CardBattleSceneId, LoadSceneMode.Single, SceneBindings.Mode(mode));
            await client.RunUntil(() => load.IsCompleted);
            battle = await load;
            // The loading scene opens the curtain over the scene it loaded.
            var outro = client.Resolve<SceneTransition>().PlayOutro();
            await client.RunUntil(() => outro.IsCompleted);
            await outro;
        }
        return battle!;
    }

    // A fresh battle of the checkpoint: the one just played stays loaded until the loading scene unloads it.
    private static Scene? Battle(ComposedClient client, GameSettings settings, GameMode mode) =>
        client.SceneLoader.LoadedScenes.FirstOrDefault(s => s.Name == settings.CardBattleSceneId
            && s.GetComponentInChildren<TutorialPresenter>() is { Outro: null } presenter && presenter.GameMode == mode);

    /// <summary>Taps, drags and presses until the outro has opened the loading scene again; returns the checkpoint the user model then holds.</summary>
    private static async Task<(GameMode Stored, string Ending)> PlayToOutcome(ComposedClient client, Scene scene, GameMode mode, Screenshots shots, List<string> handles)
    {
        var settings = client.Resolve<GameSettings>();
        var context = client.SceneLoader.GetContext(scene)!;
        TutorialPresenter? presenter = null;
        SceneObjectRegistry? registry = null;
        await client.RunUntil(() => (presenter = scene.GetComponentInChildren<TutorialPresenter>()) != null
            && (registry = scene.GetComponentInChildren<SceneObjectRegistry>()) != null);
        var players = context.Container.Resolve<PlayerModel>();
        var hand = scene.GetComponentInChildren<PlayerHandPresenter>()!;
        var refused = new Dictionary<Id, int>();
        var pointer = client.Game.Pointer;
        var frame = 0;
        var shotTaken = false;
        var played = 0;
        var outroSeen = -1;
        var promptSeen = -1;
        var rolled = false;
        HandlePresenter? asked = null;
        var confirmedAt = 0;
        await client.RunUntil(() =>
        {
            frame++;
            if (scene.GetComponentInChildren<HandlePresenter>() is { IsDestroyed: false } prompt && prompt._confirmButton.SceneObject.ActiveInHierarchy)
            {
                if (promptSeen < 0) promptSeen = frame;
                // The prompt is read before it is answered: another name is rolled once, then the one shown confirmed.
                if (frame - promptSeen < 30 || frame % 10 != 0) return false;
                if (!rolled)
                {
                    rolled = true;
                    pointer.Click(client.Game.ScreenRect(prompt._usernameButton.SceneObject).Center);
                    return false;
                }
                // One press confirms (the prompt goes once the server has the handle); a prompt still up 3 s after
                // the press lost it (the curtain once took it).
                if (asked == prompt)
                {
                    Assert.True(frame - confirmedAt < 180, "The first press on the handle prompt's confirm button did not take.");
                    return false;
                }
                confirmedAt = frame;
                shots.Save(mode, prompt._confirmButton.SceneObject, "handle");
                handles.Add(prompt._usernameText.Text);
                asked = prompt;
                pointer.Click(client.Game.ScreenRect(prompt._confirmButton.SceneObject).Center);
                return false;
            }
            if (client.SceneLoader.LoadedScenes.Any(s => s.Name == settings.StartingTutorialSceneId) && presenter!.Outro is { IsCompleted: true })
                return true;
            var outro = presenter!.OutroInstructor;
            if (outro != null)
            {
                var button = outro.SceneObject.Find(TutorialTemplates.CONTINUE_BUTTON);
                if (button is { ActiveInHierarchy: true } && outroSeen < 0) outroSeen = frame;
                // The outro fades in: it is photographed, and pressed, once its entrance has played.
                if (button is { ActiveInHierarchy: true } && frame - outroSeen >= OUTRO_FRAMES && frame % 15 == 0)
                {
                    if (!shotTaken)
                    {
                        shotTaken = true;
                        // The outro stores the checkpoint before it shows: this is the first sight of the next one.
                        shots.Save(client.Resolve<IUserModel>().Checkpoint, button);
                    }
                    pointer.Click(button);
                }
                return false;
            }
            if (!shots.Has(mode) && Speaking(presenter.Instructor))
                shots.Save(mode, presenter.Instructor!.speechAnimator!.SceneObject, "battle");
            if (presenter.InputBlocker is { } blocker && blocker.SceneObject.ActiveInHierarchy)
            {
                if (frame % 20 == 0 && presenter.Instructor?.speechAnimator?.CurrentState?.Name == "Shown")
                    pointer.Click(blocker.SceneObject);
                return false;
            }
            if (frame % 6 == 0 && NextPlay(client, registry!, players, hand, refused) is { } play)
            {
                pointer.Drag(client.Game.ScreenRect(play.Card.SceneObject).Center, play.To, steps: 8);
                client.Game.Step(30);
                if (play.Card.IsDestroyed || !play.Card.IsShown) played++;
                else
                    refused[play.Card.View.Card!.Entity.Id] = refused.GetValueOrDefault(play.Card.View.Card!.Entity.Id) + 1;
            }
            return false;
        }, BATTLE_LIMIT);
        var errors = client.Log.Entries.Where(e => e.Type is LogType.Error or LogType.Exception).Select(e => e.Line + " " + e.Exception).ToList();
        Assert.True(errors.Count == 0, $"The battle of {mode} logged errors:\n{string.Join("\n", errors)}");
        // The panel's name follows the player's handle: the one confirmed once the player has one.
        if (handles.Count > 0)
            Assert.Equal(handles[^1], registry!.FriendlyPlayer!.Displays?.NameLabel?.Text ?? registry.FriendlyPlayer.Player?.UserHandle);
        var health = string.Join(" against ", new[] { registry!.FriendlyPlayer, registry.OpponentPlayer }
            .Select(p => p?.Player?.Entity.GetComponent<Health>()?.Current.ToString() ?? "?"));
        return (client.Resolve<IUserModel>().Checkpoint, $"health {health}, {played} cards played, {refused.Count} refused");
    }

    private sealed record Play(CardPresenter Card, Vector2 To);

    /// <summary>The first shown hand card the user can pay for, with where it goes: a free slot, a spell's unit or leader, or the spell area.</summary>
    private static Play? NextPlay(ComposedClient client, SceneObjectRegistry registry, PlayerModel players, PlayerHandPresenter hand, Dictionary<Id, int> refused)
    {
        var mana = players.Mana.CurrentValue;
        if (mana == null) return null;
        foreach (var presenter in hand.Presenters.Values.Where(p => p.IsShown))
        {
            var card = presenter.View.Card!;
            if ((int)mana.Current < card.EffectiveCost || refused.GetValueOrDefault(card.Entity.Id) >= 2) continue;
            if (card.GetComponent<Attack>() != null)
            {
                if (registry.FriendlySlots.FirstOrDefault(slot => slot.IsValidDrop(card)) is { } slot)
                    return new Play(presenter, client.Game.ScreenRect(slot.SceneObject).Center);
                continue;
            }
            var units = registry.Lanes.SelectMany(lane => lane.Units)
                .Where(u => !u.IsDestroyed && u.SceneObject.ActiveInHierarchy && u.Entity != null && !u.IsDead);
            if (units.FirstOrDefault(u => card.IsValidTarget(u.Entity!)) is { } unit)
                return new Play(presenter, client.Game.ScreenRect(unit.SceneObject).Center);
            if (new[] { registry.OpponentPlayer, registry.FriendlyPlayer }.FirstOrDefault(p => p?.Player != null && card.IsValidTarget(p.Player.Entity)) is { } leader)
                return new Play(presenter, client.Game.ScreenRect(leader.SceneObject).Center);
            var area = registry.SceneObject.GetComponentInChildren<SpellCastZone>(includeInactive: true)!;
            return new Play(presenter, client.Game.ScreenRect(area.SceneObject).Center);
        }
        return null;
    }

    /// <summary>What the backend holds for the signed-in player, read back over HTTP.</summary>
    private static async Task<LoginResponse> BackendLogin(ComposedClient client)
    {
        var api = client.Resolve<IApiClient>();
        var login = api.SendRequest<LoginResponse>(new ApiRequest { Resource = "User", Action = "login", Params = [""] });
        await client.RunUntil(() => login.IsCompleted);
        var result = await login;
        Assert.True(result.Success, $"The login read-back failed: {result}");
        return result.Value;
    }

    private static async Task<GameMode> BackendCheckpoint(ComposedClient client) => (GameMode)(await BackendLogin(client)).checkpoint;

    /// <summary>As above, read again a few times while the client's own store of the checkpoint may still be on its way.</summary>
    private static async Task<GameMode> BackendCheckpoint(ComposedClient client, GameMode expected)
    {
        var held = await BackendCheckpoint(client);
        for (var tries = 0; tries < 20 && held != expected; tries++)
        {
            client.Game.Step(15);
            held = await BackendCheckpoint(client);
        }
        return held;
    }

    /// <summary>One screenshot per checkpoint reached; with a view given, its screen rectangle must show its own colour over what surrounds it.</summary>
    private sealed class Screenshots(ComposedClient client)
    {
        /// <summary>What the captures did not show, one line per checkpoint.</summary>
        public List<string> Faults { get; } = [];

        private readonly string _folder = Environment.GetEnvironmentVariable(SCREENSHOT_VARIABLE) ?? Path.Combine(client.DataFolder, "screenshots");

        private readonly HashSet<GameMode> _saved = [];

        /// <summary>Whether a screenshot of the checkpoint has been saved.</summary>
        public bool Has(GameMode checkpoint) => _saved.Contains(checkpoint);

        public void Save(GameMode checkpoint, SceneObject? view = null, string? what = null)
        {
            _saved.Add(checkpoint);
            var window = client.Game.Window!;
            var file = Path.Combine(_folder, $"first-play-{(int)checkpoint:00}-{checkpoint}{(what == null ? "" : "-" + what)}.png");
            Directory.CreateDirectory(_folder);
            // The window's read-back now and then returns a frame not yet drawn (every drawn frame clears to an
            // opaque grey): the capture is asked for again, a bounded number of frames, until the view shows.
            string? fault = "no frame was captured";
            for (var tries = 0; tries < CAPTURE_TRIES && fault != null; tries++)
            {
                var before = window.LastCapture;
                window.RequestCapture();
                client.Game.Step();
                if (window.LastCapture is not { } shot || shot == before) continue;
                RaylibWindow.SavePng(shot, file);
                fault = !Drawn(shot) ? "the capture holds no drawn frame" : view == null ? null : Fault(shot, view);
            }
            if (fault != null) Faults.Add($"At checkpoint {checkpoint}: {fault} ({file})");
        }

        private string? Fault(ScreenCapture shot, SceneObject view)
        {
            if (view.GetComponent<Image>() is not { } face) return $"{view.Name} has no image";
            var rect = client.Game.ScreenRect(view);
            var inside = ScreenPixels.Pixels(shot, rect).ToList();
            if (inside.Count < 64) return $"{view.Name} covers only {inside.Count} pixels";
            var own = inside.Count(p => ScreenPixels.Near(p, face.Color, 0.12f)) / (float)inside.Count;
            if (own <= 0.4f)
            {
                var mean = (inside.Average(p => p.R), inside.Average(p => p.G), inside.Average(p => p.B));
                return $"{view.Name} shows its colour in {own:P0} of its rectangle {rect} (mean {mean}, its colour {face.Color})";
            }
            var around = ScreenPixels.Pixels(shot, new Rect(rect.X, rect.YMax + 4, rect.Width, 12)).ToList();
            var alike = around.Count(p => ScreenPixels.Near(p, face.Color, 0.12f)) / (float)Math.Max(1, around.Count);
            return alike < own ? null : $"{view.Name} cannot be told from what is above it";
        }

        private static bool Drawn(ScreenCapture shot)
        {
            for (var i = 3; i < shot.Rgba.Length; i += 4)
                if (shot.Rgba[i] != 0) return true;
            return false;
        }
    }
}
