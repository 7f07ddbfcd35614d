using Engine.Testing.Battles;
using Tarvik;
using TarvikLib;
using TarvikLib.Events;

namespace Engine.Testing.Match;

/// <summary>
/// The computer opponent of a local battle: it has no engine of its own, reads the local server's engine, and sends
/// its ready and its plays on the client end of its in-memory pair like any client (a play frame one second ahead),
/// at random moments from a seeded generator. It reads nothing the server sends.
/// </summary>
public sealed class LocalOpponent(BattleEngine server, WireConnection line, int userId, Random random)
{
    private bool _ready;
    private int _nextTry;

    public int Plays { get; private set; }

    public void Act()
    {
        if (server.Actions.GameEntity?.GetComponent<GameState>() is not { } game)
            return;
        if (!_ready)
        {
            _ready = true;
            line.SendEvent(new ReadyActionData());
        }

        if (!game.GameStarted || server.Frame < _nextTry)
            return;
        var me = game.GetPlayerById(userId)!.Entity;
        if (!me.GetComponent<GlobalCooldown>()!.IsCooled)
            return;
        var mana = me.GetComponent<Mana>()!;
        var choices = me.GetComponent<Hand>()!.Playable
            .Where(mana.HasEnoughMana)
            .Select(card => (Card: card, Targets: card.FindValidTargets()))
            .Where(choice => choice.Targets is null || choice.Targets.Count > 0)
            .ToList();
        if (choices.Count == 0)
            return;
        var (card, targets) = choices[random.Next(choices.Count)];
        var target = targets is null ? null : targets[random.Next(targets.Count)];
        line.SendEvent(new PlayCardActionData(me.Id, card.Entity.Id, target?.Id ?? Id.None, server.Frame + 30));
        Plays++;
        _nextTry = server.Frame + random.Next(30, 120);
    }
}
