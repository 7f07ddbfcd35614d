using Client.Battle.Control.Controllers;
using Client.Foundation.Battle;
using Engine.Testing.Battles;
using Platform.Scenes;
using R3;

namespace Client.Battle.Control.Tests.Support;

/// <summary>
/// What the battle presenter does with the controller, for scenes of these tests: create the game when the object
/// starts, ready it once the client has announced its game, and update the battle on every physics step.
/// </summary>
internal sealed class BattlePresenterStandIn : SceneComponent
{
    private readonly CardBattleController _controller;
    private readonly EventProcessor _processor;
    private IDisposable? _created;

    public BattlePresenterStandIn(CardBattleController controller, EventProcessor processor)
    {
        _controller = controller;
        _processor = processor;
    }

    protected override void Start()
    {
        _created = _processor.GetObservable<ClientCreateGameEvent>().Take(1).Subscribe(created => _controller.Ready());
        _ = Host.Invoke(() => _controller.CreateGame(TestBattle.CardDefinitions, TestBattle.KeywordDefinitions));
    }

    protected override void FixedUpdate() => _controller.UpdateBattle();

    protected override void OnDestroy() => _created?.Dispose();
}
