using Client.Battle.Control.Composition;
using Client.Battle.Control.Players;
using Client.Foundation.Pools;
using Client.Foundation.Utilities;
using Platform.Animation;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Cards.Stats;

/// <summary>
/// Whether a hand card can be played now: greyed while the player's global cooldown runs, desaturated while its cost
/// is above the player's mana, "CanPlay" on its animator when both allow a play, and "ReadyToPlay" with a sound at
/// the frame the mana reaches its cost.
/// </summary>
public sealed class CardCooldownPresenter : SceneComponent, IEntityPoolHandler
{
    public const string IS_SPELL = "IsSpell";
    public const string CAN_PLAY = "CanPlay";
    public const string READY_TO_PLAY = "ReadyToPlay";

    /// <summary>Images of objects with this tag keep their colour during the cooldown.</summary>
    public const string DO_NOT_TINT = "DoNotTint";

    /// <summary>Each colour channel's share during the cooldown: half.</summary>
    public const float COOLDOWN_TINT = -0.5f;

    private readonly PlayerModel _playerModel;
    private readonly CardBattleInstaller.AudioSettings _audioSettings;
    private readonly IBattleSounds? _sceneSoundManager;
    private readonly Subject<Card> _readyToPlay = new();
    private readonly List<Image> _tinted = new();
    private Card? _card;
    private float? _previousMana;

    public CardCooldownPresenter(PlayerModel playerModel, CardBattleInstaller.AudioSettings audioSettings, IBattleSounds sceneSoundManager)
        : this(playerModel, audioSettings) =>
        _sceneSoundManager = sceneSoundManager ?? throw new ArgumentNullException(nameof(sceneSoundManager));

    /// <summary>A presenter in a scene without sound: everything but the sound.</summary>
    public CardCooldownPresenter(PlayerModel playerModel, CardBattleInstaller.AudioSettings audioSettings)
    {
        _playerModel = playerModel ?? throw new ArgumentNullException(nameof(playerModel));
        _audioSettings = audioSettings ?? throw new ArgumentNullException(nameof(audioSettings));
    }

    /// <summary>The object whose images are greyed during the cooldown; this object when none is set.</summary>
    public SceneObject? Root { get; set; }

    /// <summary>The images drawn grey while the mana is short.</summary>
    public IReadOnlyList<Image> ImagesToDesaturate { get; set; } = [];

    /// <summary>The card's animator (graph "HandCard"); none on views without one.</summary>
    public Animator? Animator { get; set; }

    /// <summary>The card, each time the friendly mana has just reached its cost (with the trigger and the sound).</summary>
    public Observable<Card> OnReadyToPlay => _readyToPlay;

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
    {
        ArgumentNullException.ThrowIfNull(entity);
        _card = entity.GetComponent<Card>()
            ?? throw new InvalidOperationException($"The entity {entity.Id} shown by '{Name}' is no card.");
        // A card dealt already affordable has crossed nothing: the first sample of a spawn has no predecessor.
        _previousMana = null;
        SetIsSpell();
    }

    protected override void OnEnable() => SetIsSpell();

    protected override void Update()
    {
        if (_card is not { } card || _playerModel.Mana.CurrentValue is not { } mana) return;
        float current = (float)mana.Current;
        if (_previousMana is { } previous && previous < card.EffectiveCost && current >= card.EffectiveCost)
        {
            if (Animator is { IsActiveAndEnabled: true } animator) animator.SetTrigger(READY_TO_PLAY);
            _sceneSoundManager?.PlayOneShot(_audioSettings.CardAvailable);
            _readyToPlay.OnNext(card);
        }
        _previousMana = current;

        var cooldown = _playerModel.FriendlyPlayer.CurrentValue?.Entity.GetComponent<GlobalCooldown>();
        bool cooled = cooldown?.IsCooled ?? true;
        var tint = cooled ? Color.White : Color.White.Tint(COOLDOWN_TINT);
        _tinted.Clear();
        CollectTinted((Root ?? SceneObject).Transform);
        foreach (var image in _tinted) image.Tint = tint;

        bool enough = mana.HasEnoughMana(card);
        foreach (var image in ImagesToDesaturate) image.Desaturation = enough ? 0f : 1f;
        if (Animator is { IsActiveAndEnabled: true } live) live.SetBool(CAN_PLAY, enough && cooled);
    }

    protected override void OnDestroy() => _readyToPlay.Dispose();

    private void SetIsSpell()
    {
        if (_card != null && Animator is { IsActiveAndEnabled: true } animator)
            animator.SetBool(IS_SPELL, _card.Entity.GetComponent<Spell>() != null);
    }

    // Active images only, walked without allocating: this runs every frame for every hand card.
    private void CollectTinted(Transform transform)
    {
        var sceneObject = transform.SceneObject;
        if (!sceneObject.ActiveSelf) return;
        if (sceneObject.Tag != DO_NOT_TINT && sceneObject.GetComponent<Image>() is { Enabled: true } image) _tinted.Add(image);
        for (int i = 0; i < transform.ChildCount; i++) CollectTinted(transform.GetChild(i));
    }
}
