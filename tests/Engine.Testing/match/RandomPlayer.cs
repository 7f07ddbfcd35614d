using Tarvik;

namespace Engine.Testing.Match;

/// <summary>
/// Plays legal-looking plays chosen by a seeded generator from what its own client engine shows: once its cooldown
/// is over, after a random pause (short within a burst, long between bursts), a random card it can afford at a
/// random valid target. Like a person on a slow line it does not wait for verdicts, so some of its plays are refused.
/// </summary>
public sealed class RandomPlayer(ClientPlayer client, Random random) : IPlayerDriver
{
    private int _nextTry;
    private int _burstLeft;

    public int Plays { get; private set; }

    public void Act()
    {
        var engine = client.Engine.Engine;
        if (engine.Actions.GameEntity?.GetComponent<GameState>() is not { GameStarted: true } game || engine.Frame < _nextTry)
            return;
        var me = game.GetPlayerById(client.UserId)!.Entity;
        if (!me.GetComponent<GlobalCooldown>()!.IsCooled)
            return;

        var mana = me.GetComponent<Mana>()!;
        var choices = new List<(Card Card, List<Entity>? Targets)>();
        foreach (var card in me.GetComponent<Hand>()!.Playable)
        {
            if (!mana.HasEnoughMana(card))
                continue;
            var targets = card.FindValidTargets();
            if (targets is null || targets.Count > 0)
                choices.Add((card, targets));
        }

        if (choices.Count == 0)
            return;
        var (chosen, valid) = choices[random.Next(choices.Count)];
        client.Negotiator.PlayCard(chosen.Entity, valid is null ? null : valid[random.Next(valid.Count)]);
        Plays++;
        if (_burstLeft-- <= 0)
        {
            _burstLeft = random.Next(1, 5);
            _nextTry = engine.Frame + random.Next(30, 200);
        }
        else
        {
            _nextTry = engine.Frame + random.Next(0, 10);
        }
    }
}
