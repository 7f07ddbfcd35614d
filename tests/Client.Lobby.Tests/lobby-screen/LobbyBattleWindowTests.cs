using Client.Battle.Control.Players;
using Client.Battle.Presentation.Battle;
using Client.Battle.Presentation.GameEnd;
using Client.Battle.Presentation.Hand;
using Client.Battle.Presentation.Players;
using Client.Battle.Control.Matchmaking;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Client.Lobby.LobbyScreen;
using Client.Lobby.Screens;
using Client.Lobby.Tests.Screens;
using Client.Lobby.Tests.Support;
using Client.Testing.Startup;
using Autofac;
using Platform.Raylib;
using Platform.Scenes;
using Platform.Testing;
using Platform.UI;
using Tarvik;
using Tarvik.Backend.Testing;
using static Client.Lobby.Tests.Screens.LobbyScreensWindowTests;

namespace Client.Lobby.Tests.LobbyScreen;

/// <summary>
/// The whole composed client in a real window under the virtual display, against the backend's API server,
/// matchmaker and game server on loopback (the game server's short battle): the battle button is pressed at its
/// screen place, the computer opponent is found, the networked battle is played by dragging hand cards onto free
/// slots until it ends, the end panel's continue button is pressed, and the splash opens a new lobby. Each screenshot
/// is checked at views' rectangles taken from the scene graph.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class LobbyBattleWindowTests : IAsyncLifetime
{
    private static readonly RaylibWindowOptions WINDOW = new() { Width = 540, Height = 960, TargetFps = 0, Title = "Lobby battle test", OpenAudio = false };

    /// <summary>The end panel's own colour.</summary>
    private static readonly (int R, int G, int B) END_PANEL = (41, 31, 56);

    private readonly string _bundles = Path.Combine(Path.GetTempPath(), "tarvik-lobby-battle-bundles-" + Guid.NewGuid().ToString("N"));
    private TestMatchServers? _servers;

    public ValueTask InitializeAsync() => ValueTask.CompletedTask;

    public async ValueTask DisposeAsync()
    {
        if (_servers != null) await _servers.DisposeAsync();
        try
        {
            Directory.Delete(_bundles, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task A_person_presses_the_battle_button_plays_the_networked_battle_against_the_computer_to_its_end_and_continues_back_to_the_lobby()
    {
        RequireDisplay();
        PackedBundles.CopyInto(_bundles);
        _servers = await TestMatchServers.StartAsync(options =>
        {
            options.Backend = backend => backend.BundleFolder = _bundles;
            options.Matchmaker = matchmaker => matchmaker.ComputerOpponentAfter = TimeSpan.FromMilliseconds(300);
        });
        var servers = _servers;
        // The window is opened, stepped and closed on one thread of its own: its drawing context is that thread's.
        await Task.Factory.StartNew(() => Play(servers), TestContext.Current.CancellationToken, TaskCreationOptions.LongRunning, TaskScheduler.Default)
            .WaitAsync(TimeSpan.FromMinutes(3), TestContext.Current.CancellationToken);
    }

    private static void Play(TestMatchServers servers)
    {
        var battle = new LobbyBattle();
        var client = ComposedClient.StartAsync(new ComposedClientOptions
        {
            Backend = servers.Backend,
            Settings = settings => settings.matchmakingHost = servers.Matchmaker.Host,
            Modules = [.. LobbyScene.Modules, new FindingMatchScene(servers.Matchmaker.Port), battle],
            Installers = battle.Installers(),
            Window = WINDOW,
        }).GetAwaiter().GetResult();
        try
        {
            Play(client);
        }
        finally
        {
            client.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static void Play(ComposedClient client)
    {
        var game = client.Game;
        var settings = client.Resolve<GameSettings>();
        client.ReachFirstSceneOnThisThread();
        var stored = client.Resolve<IUserModel>().SetCheckpoint(GameMode.Tutorial_Finished);
        client.PumpUntil(() => stored.IsCompleted);
        var load = client.SceneLoader.LoadSceneAsync(settings.LobbySceneId);
        client.PumpUntil(() => load.IsCompleted);
        var lobby = load.GetAwaiter().GetResult();
        LobbyView? view = null;
        // Until the lobby has shown its battle menu alone, the other menus (the collection's screen) lie over its button.
        client.PumpUntil(() => (view = lobby.GetComponentInChildren<LobbyView>()) is { battleButton.Interactable: true }
            && !view.menus[LobbyScreenTemplate.COLLECTION_MENU].ActiveSelf);
        game.Step(3);

        var before = Capture(game, "battle-from-lobby");
        AssertNear(LobbyScreenTemplate.BATTLE_COLOR, PixelOf(game, before, view!.battleButton.SceneObject, dx: -0.45f), "the battle button");
        AssertNear(LobbyScreenTemplate.HEADER_COLOR, PixelOf(game, before, view.playerHeaderBar, dx: -0.1f, dy: -0.4f), "the header bar");
        Assert.False(Near(LobbyWidgets.SCREEN_COLOR, PixelOf(game, before, view.battleButton.SceneObject, dx: -0.45f)), "the battle button looks like the background");

        game.Pointer.Click(view.battleButton.SceneObject);
        client.PumpUntil(() => client.SceneLoader.LoadedScenes.Any(s => s.Name == settings.CardBattleSceneId), TimeSpan.FromSeconds(60));
        var battleScene = client.SceneLoader.LoadedScenes.First(s => s.Name == settings.CardBattleSceneId);
        var container = client.SceneLoader.GetContext(battleScene)!.Container;
        Assert.Equal(GameMode.Battle, container.Resolve<GameMode>());
        var objects = container.Resolve<BattleSceneObjects>();
        client.PumpUntil(() => objects.Registry?.Registered.IsCompleted == true, TimeSpan.FromSeconds(60));
        var registry = objects.Registry!;
        var players = container.Resolve<PlayerModel>();
        var controller = container.Resolve<Client.Battle.Control.Controllers.CardBattleController>();
        client.PumpUntil(() => players.FriendlyPlayer.Value != null, TimeSpan.FromSeconds(60));
        var me = players.FriendlyPlayer.Value!;
        var hand = registry.SceneObject.GetComponentInChildren<PlayerHandPresenter>()!;

        // Played as a person plays: a hand card the user can pay for is dragged onto a free slot, seen from the screen.
        ScreenCapture? mid = null;
        var uncovered = 0;
        var drags = 0;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        while (!controller.GameEnded)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The networked battle did not end within 90 s.");
            var checks = 0;
            // The condition is read about twice a frame: some five frames, letting the game server's replies in between.
            client.PumpUntil(() => controller.GameEnded || ++checks > 10);
            if (controller.GameEnded) break;
            // The finding-match scene covers the battle until its opening; the board is looked at a moment after.
            if (client.SceneLoader.LoadedScenes.All(s => s.Name != settings.FindingMatchSceneId) && ++uncovered == 6) mid = Capture(game, "battle-mid");
            var mana = (int)(me.Entity.GetComponent<Mana>()?.Current ?? 0);
            var card = hand.Presenters.Values.Where(p => p.IsShown).Select(p => p.View)
                .FirstOrDefault(v => v.Card is { } c && c.Entity.GetComponent<Minion>() != null && c.EffectiveCost <= mana);
            var slot = registry.FriendlySlots.FirstOrDefault(s => !s.HasMinion());
            if (card == null || slot == null) continue;
            game.Pointer.Drag(card.SceneObject, slot.SceneObject, steps: 8);
            drags++;
        }
        Assert.True(mid != null, "The battle ended before the board was uncovered");
        TestContext.Current.SendDiagnosticMessage($"{drags} cards dragged onto slots");
        foreach (var leader in new[] { registry.FriendlyPlayer!, registry.OpponentPlayer! })
        {
            var share = Share(game, mid, leader.Displays!.HealthView!.SceneObject, c => Close(c, PlayerPanelTemplate.HEALTH_BADGE, 40));
            Assert.True(share > 0.25f, $"{leader.Name}'s health badge shows its red in {share:P0} of its rectangle");
        }

        var end = battleScene.GetComponentInChildren<GameEndPresenter>(includeInactive: true)!;
        client.PumpUntil(() => end.Result != null && end.ContinueButtons.Any(b => b.SceneObject.ActiveInHierarchy), TimeSpan.FromSeconds(30));
        game.Step(5);
        var result = Capture(game, "battle-end");
        var panel = end.EndPanel!;
        Assert.True(Share(game, result, panel, c => Close(c, END_PANEL, 24)) > 0.25f, "the end panel is not drawn in its colour");
        Assert.True(Share(game, result, objects.Design!.SceneObject, c => Close(c, END_PANEL, 24)) < 0.5f, "the whole screen is the end panel's colour");

        game.Pointer.Click(end.ContinueButtons.First(b => b.SceneObject.ActiveInHierarchy).SceneObject);
        client.PumpUntil(() => client.SceneLoader.LoadedScenes.Any(s => s.Name == settings.LobbySceneId)
            && client.SceneLoader.LoadedScenes.All(s => s.Name != settings.CardBattleSceneId && s.Name != settings.FindingMatchSceneId), TimeSpan.FromSeconds(30));
        var back = client.SceneLoader.LoadedScenes.First(s => s.Name == settings.LobbySceneId);
        Assert.NotSame(lobby, back);
        LobbyView? again = null;
        client.PumpUntil(() => (again = back.GetComponentInChildren<LobbyView>()) is { battleButton.Interactable: true });
        // The curtain fades out over the new lobby.
        game.Step(30);
        var after = Capture(game, "battle-back-in-lobby");
        Assert.True(again!.menus[LobbyScreenTemplate.BATTLE_MENU].ActiveSelf);
        AssertNear(LobbyScreenTemplate.BATTLE_COLOR, PixelOf(game, after, again.battleButton.SceneObject, dx: -0.45f), "the battle button back in the lobby");
        AssertNear(LobbyWidgets.SCREEN_COLOR, PixelOf(game, after, back.GetComponentInChildren<LobbyView>()!.SceneObject, dx: -0.48f, dy: 0.2f), "the lobby's background");
    }

    private static bool Close((byte R, byte G, byte B) seen, Color expected, int tolerance) =>
        Close(seen, ((int)(expected.R * 255), (int)(expected.G * 255), (int)(expected.B * 255)), tolerance);

    private static bool Close((byte R, byte G, byte B) seen, (int R, int G, int B) expected, int tolerance) =>
        Math.Abs(seen.R - expected.R) <= tolerance && Math.Abs(seen.G - expected.G) <= tolerance && Math.Abs(seen.B - expected.B) <= tolerance;

    /// <summary>The share of the view's screen rectangle whose pixels pass the test.</summary>
    private static float Share(TestHost game, ScreenCapture shot, SceneObject view, Func<(byte R, byte G, byte B), bool> test)
    {
        var rect = game.ScreenRect(view);
        int total = 0, passed = 0;
        // Screen rectangles have y up; the capture's rows run from the top.
        for (var y = Math.Max(0, (int)rect.YMin); y < Math.Min(shot.Height, (int)rect.YMax); y++)
        for (var x = Math.Max(0, (int)rect.XMin); x < Math.Min(shot.Width, (int)rect.XMax); x++)
        {
            total++;
            if (test(shot.PixelAt(x, shot.Height - 1 - y))) passed++;
        }
        Assert.True(total >= 16, $"{view.Name} covers only {total} pixels");
        return passed / (float)total;
    }
}
