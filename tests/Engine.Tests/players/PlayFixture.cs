using Engine.Testing.Engines;
using Engine.Tests.Cards;
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Players;

/// <summary>Players and hand cards on one engine kernel, and the play requests that the game actions ask.</summary>
public sealed class PlayFixture
{
    public CardHarness Engine { get; } = new();

    /// <summary>
    /// A player entity with only its mana pool, allegiance and cooldown of a player's components, in the order the
    /// engine's factory adds them.
    /// </summary>
    public Entity AddPlayer(string handle, Fix64 mana)
    {
        var player = new Player { UserHandle = handle };
        var pool = new Mana { Base = 10, Pool = mana, RegenPerFrame = Engine.Settings.ManaPerFrame[0] };
        return Engine.Make([
            .. Factory.PlayerComponents(player, pool, new Health(1))
                .Where(component => component is Player or Mana or Allegiance or GlobalCooldown),
        ]);
    }

    public Entity AddCard(Entity player, int cost, TargetNode<Entity, GetEntity>? targets = null) =>
        Engine.Make(
            new Card { BaseCost = cost, Targets = targets ?? new AnyTarget() },
            new Definition("TST001"),
            new Allegiance { Leader = player.GetComponent<Player>() });

    /// <summary>Asks the play request as the game actions do and returns it, with the play asked for inside.</summary>
    public static Request<PlayCardSuccessEvent> Ask(Entity card, Entity? target = null)
    {
        var play = new PlayCardSuccessEvent
        {
            deckCard = card,
            target = target,
            player = card.GetComponent<Allegiance>()?.Leader,
        };
        var request = new Request<PlayCardSuccessEvent>(card, play);
        request.Ask();
        return request;
    }
}
