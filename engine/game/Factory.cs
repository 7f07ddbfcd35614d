namespace Tarvik;

/// <summary>
/// Builds the board of a new battle. Entity ids are handed out in creation order, so the order below is part of
/// the protocol: on a fresh engine the game entity is 1, the players 2 and 3, and the lanes 4, 7, 10 and 13,
/// each followed by its slot of player 1 and then of player 2.
/// </summary>
public class Factory : IFactory
{
    /// <summary>Every player's maximum mana.</summary>
    public static readonly Fix64 PLAYER_MANA_BASE = 10;

    /// <summary>Frames.</summary>
    public const int LANE_ATTACK_TIME = 360;

    /// <summary>Frames.</summary>
    public const int LANE_KNOCK_TIME = 159;

    /// <summary>The ordinary leader's health; the health actually given comes from the settings.</summary>
    public const int PLAYER_HEALTH = 25;

    public const int LANE_COUNT = 4;

    private int _playerIndex;

    public Factory(BattleSettings settings, IEntitySystem entitySystem)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(entitySystem);
        Settings = settings;
        EntitySystem = entitySystem;
    }

    public BattleSettings Settings { get; }

    public IEntitySystem EntitySystem { get; }

    public Entity CreateGame(PlayerInfo player1Info, PlayerInfo player2Info)
    {
        ArgumentNullException.ThrowIfNull(player1Info);
        ArgumentNullException.ThrowIfNull(player2Info);

        var game = EntitySystem.Create(builder =>
        {
            foreach (var component in GameComponents())
                builder.AddComponent(component);
        });
        var gameState = game.GetComponent<GameState>()!;

        var behavior = game.AddComponent<Behavior>();
        foreach (var composition in Settings.gameCompositions)
            behavior.AddComposition(composition);

        var player1 = CreatePlayer(player1Info);
        var player2 = CreatePlayer(player2Info);
        gameState.Setup(player1, player2);

        for (var i = 0; i < LANE_COUNT; i++)
            gameState.lanes.Add(CreateLane(EntitySystem, gameState.lanes.Count, gameState.Player1!, gameState.Player2!));

        return game;
    }

    /// <summary>
    /// The game entity's components, in the order in which they are added; the game-wide behaviour, with the
    /// settings' compositions, is added once the entity exists.
    /// </summary>
    public static IReadOnlyList<Component> GameComponents() => [new GameState(), new Graveyard()];

    /// <summary>
    /// One lane at the index, followed by its slot of player 1 and then its slot of player 2 (so their entity ids
    /// follow the lane's), with the ordinary attack and knock times. Whatever lays out a board by hand makes its
    /// lanes here.
    /// </summary>
    public static Lane CreateLane(IEntitySystem entitySystem, int index, Player player1, Player player2)
    {
        ArgumentNullException.ThrowIfNull(entitySystem);
        ArgumentNullException.ThrowIfNull(player1);
        ArgumentNullException.ThrowIfNull(player2);
        var lane = entitySystem.Create(builder => builder.AddComponent(new Lane(index))).GetComponent<Lane>()!;
        lane.CreateSlot(player1);
        lane.CreateSlot(player2);
        lane.AttackTime = LANE_ATTACK_TIME;
        lane.KnockTime = LANE_KNOCK_TIME;
        return lane;
    }

    /// <summary>
    /// The first player takes the settings' index 0 and the second index 1; any later player index 1 again
    /// (the last entry of the regeneration rates).
    /// </summary>
    private Player CreatePlayer(PlayerInfo info)
    {
        var index = Math.Min(_playerIndex, Settings.manaRegen.Length - 1);
        _playerIndex++;

        var player = new Player
        {
            UserId = info.id,
            UserHandle = info.handle,
            Deck = info.deck is null ? new List<string>() : new List<string>(info.deck),
            Rating = info.rating,
        };
        var mana = new Mana { Base = PLAYER_MANA_BASE, RegenPerFrame = Settings.ManaPerFrame[index] };
        mana.SetCurrent(Settings.playerMana[index]);

        EntitySystem.Create(builder =>
        {
            foreach (var component in PlayerComponents(player, mana, new Health(Settings.playerHealth[index])))
                builder.AddComponent(component);
        });
        return player;
    }

    /// <summary>
    /// Every component of a player's entity, in the order in which it is added: that is the order in which they are
    /// injected and awakened, and so the order in which their play-request vetoes run. Whatever lays out a player
    /// by hand takes the order from here.
    /// </summary>
    public static IReadOnlyList<Component> PlayerComponents(Player player, Mana mana, Health health)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(mana);
        ArgumentNullException.ThrowIfNull(health);
        return
        [
            player,
            mana,
            health,
            new Allegiance { Leader = player },
            new Deck(),
            new Hand(),
            new Enchantable(),
            new GlobalCooldown(),
            new Behavior(),
        ];
    }
}
