using Autofac;
using Client.Battle.Control.Controllers;
using Client.Foundation.Assets;
using Client.Foundation.Battle;
using Client.Foundation.Cards;
using Client.Foundation.Settings;
using Platform.SceneManagement;
using Platform.Scenes;
using R3;

namespace Client.Lobby.Tests.Support;

/// <summary>
/// Stands in for the battle scene's presenter and its game-end flow, which the battle's presentation provides: creates
/// the game from the client's card and keyword definitions, readies it once created, steps the battle every physics
/// step, and once the game has ended and its end response arrived goes back through the splash, as the game-end
/// panel's button does.
/// </summary>
public sealed class BattleStandIn : SceneComponent
{
    private readonly CardBattleController _controller;
    private readonly EventProcessor _processor;
    private readonly Client.Foundation.Battle.Client _client;
    private readonly ILifetimeScope _container;
    private readonly ISceneLoader _scenes;
    private readonly GameSettings _settings;
    private IDisposable? _created;
    private bool _leaving;

    public BattleStandIn(CardBattleController controller, EventProcessor processor, Client.Foundation.Battle.Client client, ILifetimeScope container, ISceneLoader scenes, GameSettings settings)
    {
        _controller = controller;
        _processor = processor;
        _client = client;
        _container = container;
        _scenes = scenes;
        _settings = settings;
    }

    public static void Build(SceneContext scene) => scene.AddComponent<BattleStandIn>(scene.CreateObject("Battle"));

    protected override void Start()
    {
        _created = _processor.GetObservable<ClientCreateGameEvent>().Take(1).Subscribe(_ => _controller.Ready());
        _ = Host.Invoke(async () =>
        {
            var cards = await _container.ResolveKeyed<SharedLoad<IReadOnlyDictionary<string, string>>>(CardMapInstaller.CARD_DEFINITIONS).Task;
            var keywords = await _container.ResolveKeyed<SharedLoad<string>>(CardMapInstaller.KEYWORDS).Task;
            await _controller.CreateGame(cards, keywords);
        });
    }

    protected override void FixedUpdate()
    {
        if (!_controller.GameEnded)
        {
            _controller.UpdateBattle();
            return;
        }
        if (_leaving || !_client.Negotiator.GameEndResponse.IsCompleted) return;
        _leaving = true;
        _ = _scenes.LoadSceneAsync(_settings.SplashSceneId, LoadSceneMode.Additive);
    }

    protected override void OnDestroy() => _created?.Dispose();
}
