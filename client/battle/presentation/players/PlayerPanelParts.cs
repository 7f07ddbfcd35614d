using Client.Battle.Control.Composition;
using Client.Battle.Presentation.Cards.Stats;
using Client.Foundation.Battle;
using Client.Foundation.Leagues;
using Client.Foundation.Pools;
using Platform.Animation;
using Platform.Reactive;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Players;

/// <summary>
/// The displays of a leader's panel, bound once to the panel's player: the handle (followed every frame, always as
/// plain text), the health, damage and other entity parts of the panel, the league badge, and the "charge" of the
/// panel's effect animator with its sound whenever this player casts a spell.
/// </summary>
/// <remarks>
/// The panel component calls <see cref="Bind"/> from its own binding; the parts stay bound for the battle (their
/// recycle stream never fires).
/// </remarks>
public sealed class PlayerPanelParts : SceneComponent
{
    public const string CHARGE = "charge";

    private readonly EventProcessor? _eventProcessor;
    private readonly CardBattleInstaller.AudioSettings? _audioSettings;
    private readonly IBattleSounds? _sounds;
    private string? _lastPlayerName;

    public PlayerPanelParts(EventProcessor eventProcessor, CardBattleInstaller.AudioSettings audioSettings, IBattleSounds sounds)
        : this(eventProcessor, audioSettings) =>
        _sounds = sounds ?? throw new ArgumentNullException(nameof(sounds));

    public PlayerPanelParts(EventProcessor eventProcessor, CardBattleInstaller.AudioSettings audioSettings)
    {
        _eventProcessor = eventProcessor ?? throw new ArgumentNullException(nameof(eventProcessor));
        _audioSettings = audioSettings ?? throw new ArgumentNullException(nameof(audioSettings));
    }

    /// <summary>A panel outside a battle's event stream (a preview): no spell-cast charge.</summary>
    public PlayerPanelParts()
    {
    }

    /// <summary>The leader's health badge; shown once the panel is bound.</summary>
    public HealthView? HealthView { get; set; }

    /// <summary>The handle's label.</summary>
    public Label? NameLabel { get; set; }

    public LeagueView? LeagueView { get; set; }

    /// <summary>The panel's effect animator, charged by the player's spells (may be absent).</summary>
    public Animator? Triggerer { get; set; }

    /// <summary>The player's entity; none until bound.</summary>
    public Entity? PlayerEntity { get; private set; }

    public bool IsEntityEqual(Entity? entity) => entity != null && PlayerEntity != null && entity.Id == PlayerEntity.Id;

    /// <summary>Binds the displays to the player; once per panel.</summary>
    public void Bind(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (PlayerEntity != null)
            throw new InvalidOperationException($"The panel '{Name}' shows {PlayerEntity} already and cannot show {player.Entity}");
        var entity = player.Entity;
        PlayerEntity = entity;
        RefreshName(player);

        // The health badge is shown before the parts bind: its presenter follows only a view that is shown.
        HealthView?.SceneObject.SetActive(true);
        // The parts of a panel never go back to a pool.
        var never = Observable.Never<SceneObject>();
        foreach (var handler in SceneObject.GetComponentsInChildren<IEntityPoolHandler>())
            handler.Reinitialize(entity, never);
        if (player.Rating != null) LeagueView?.SetRating(player.Rating);

        _eventProcessor?.GetObservable<CastCardEvent>()
            .Where(cast => ReferenceEquals(cast.player, player) && cast.deckCard?.GetComponent<Spell>() != null)
            .Subscribe(_ => OnRequestPlayCard())
            .AddTo(this);
    }

    public void OnRequestPlayCard()
    {
        if (Triggerer is { IsActiveAndEnabled: true } triggerer) triggerer.SetTrigger(CHARGE);
        if (_audioSettings != null) _sounds?.PlayOneShot(_audioSettings.SpellCast);
    }

    protected override void Update()
    {
        if (PlayerEntity?.GetComponent<Player>() is { } player) RefreshName(player);
    }

    private void RefreshName(Player player)
    {
        var handle = player.UserHandle ?? "";
        if (handle == _lastPlayerName) return;
        _lastPlayerName = handle;
        // A handle is the player's own text: shown as it stands, never read as tags.
        NameLabel?.SetPlainText(handle);
    }
}
