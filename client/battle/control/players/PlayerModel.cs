using R3;
using Tarvik;

namespace Client.Battle.Control.Players;

/// <summary>
/// Which engine player is the local one and which the opponent, the local player's mana component, and whether an
/// entity is the local player's. One per battle scene; the battle controller sets both players once the game has
/// been created, and every battle presenter reads them. Main thread only.
/// </summary>
public sealed class PlayerModel : IDisposable
{
    private readonly IDisposable _manaWatch;

    public PlayerModel()
    {
        var mana = new ReactiveProperty<Mana?>(null);
        Mana = mana;
        _manaWatch = FriendlyPlayer
            .Where(static player => player is not null)
            .Subscribe(player => mana.Value = player!.Entity.GetComponent<Mana>());
    }

    /// <summary>The local player's engine player; none until the game exists.</summary>
    public ReactiveProperty<Player?> FriendlyPlayer { get; } = new(null);

    /// <summary>The opponent's engine player; none until the game exists.</summary>
    public ReactiveProperty<Player?> OpposingPlayer { get; } = new(null);

    /// <summary>The mana component of the latest local player; its <see cref="Tarvik.Mana.Current"/> changes every frame.</summary>
    public ReadOnlyReactiveProperty<Mana?> Mana { get; }

    /// <summary>
    /// Whether the entity is the local player's own entity or belongs to the local player (cards, minions and slots
    /// by their allegiance); false for everything while the local player is unknown.
    /// </summary>
    public bool IsFriendly(Entity? entity)
    {
        var friendly = FriendlyPlayer.Value;
        if (friendly is null || entity is null)
            return false;
        if (entity.Id == friendly.Entity.Id)
            return true;
        return ReferenceEquals(entity.GetComponent<Allegiance>()?.Leader, friendly);
    }

    public void Dispose()
    {
        _manaWatch.Dispose();
        Mana.Dispose();
        FriendlyPlayer.Dispose();
        OpposingPlayer.Dispose();
    }
}
