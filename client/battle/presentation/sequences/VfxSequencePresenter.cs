using AssetBundles;
using Client.Battle.Control.Players;
using Client.Battle.Presentation.Sound;
using Client.Foundation.Assets;
using Client.Foundation.Battle;
using Platform.Composition.Factories;
using Platform.Hosting;
using Platform.Scenes;
using Platform.Tweens;
using Qoz;
using Qoz.Network;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Sequences;

/// <summary>
/// Watches the engine's wake events for one card (or the game) and plays the effect sequences of its effects and the
/// generic buff and debuff sequences of the enchantments it puts on minions. An effect shown late plays faster, so
/// that it ends when the effect ends.
/// </summary>
public sealed partial class VfxSequencePresenter : IDisposable
{
    private readonly IAssetBundleManager _bundles;
    private readonly PlayerModel _playerModel;
    private readonly IVfxLocators _locators;
    private readonly BattleSounds? _sounds;
    private readonly ITicker _ticker;
    private readonly IServerClock _serverClock;
    private readonly ILogger _logger;
    private readonly GameHost _host;
    private readonly IVfxTemplates _templates;
    private readonly IFactory<ObjectTemplate, SceneObject> _instantiate;
    private readonly TweenRunner _tweens;
    private readonly CompositeDisposable _disposables = new();
    private readonly EventProcessor _eventProcessor;

    public VfxSequencePresenter(EventProcessor eventProcessor, IAssetBundleManager bundles, PlayerModel playerModel, IVfxLocators locators,
        ITicker ticker, IServerClock serverClock, ILogger logger, GameHost host, IVfxTemplates templates, VfxEffectFactory instantiate,
        TweenRunner tweens, BattleSounds? sounds = null)
    {
        _eventProcessor = eventProcessor ?? throw new ArgumentNullException(nameof(eventProcessor));
        _bundles = bundles ?? throw new ArgumentNullException(nameof(bundles));
        _playerModel = playerModel ?? throw new ArgumentNullException(nameof(playerModel));
        _locators = locators ?? throw new ArgumentNullException(nameof(locators));
        _ticker = ticker ?? throw new ArgumentNullException(nameof(ticker));
        _serverClock = serverClock ?? throw new ArgumentNullException(nameof(serverClock));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _templates = templates ?? throw new ArgumentNullException(nameof(templates));
        _instantiate = instantiate ?? throw new ArgumentNullException(nameof(instantiate));
        _tweens = tweens ?? throw new ArgumentNullException(nameof(tweens));
        _sounds = sounds;
    }

    /// <summary>Every playback started so far (tests wait on them).</summary>
    public List<Task> Playbacks { get; } = new();

    /// <summary>Loads the card's own sequences (none when its bundle has none) and plays them for the card's entity.</summary>
    public void Run(Card card)
    {
        ArgumentNullException.ThrowIfNull(card);
        var data = AssetBundleData.GetSpellEffectBundleData(card);
        Run(LoadOwn(data.BundleName, data.AssetName), card.Entity);
    }

    /// <summary>Plays the shared sequences and those of the given asset for effects owned by the entity.</summary>
    public void Run(Task<VfxSequence?> sequenceLoad, Entity sequenceEntity)
    {
        ArgumentNullException.ThrowIfNull(sequenceLoad);
        ProcessSequence(sequenceEntity, _host.Invoke(() => Combine(sequenceLoad)));
    }

    private async Task<VfxSequence?> LoadOwn(string bundle, string asset)
    {
        // A card without sequences of its own is ordinary: a failed load simply gives none.
        var loaded = await _bundles.LoadAsset<VfxSequence>(bundle, asset);
        return loaded.Success ? loaded.Value : null;
    }

    private async Task<IReadOnlyList<VfxSequenceData>> Combine(Task<VfxSequence?> own)
    {
        var shared = AssetBundleData.GetGenericSpellEffectBundleData();
        var loaded = await _bundles.LoadAsset<VfxSequence>(shared.BundleName, shared.AssetName);
        if (loaded.Failure) throw new InvalidOperationException($"The shared effect sequences could not be loaded: {loaded.Error}");
        var list = new List<VfxSequenceData>(loaded.Value.sequences);
        if (await own is { } mine) list.AddRange(mine.sequences);
        return list;
    }

    private void ProcessSequence(Entity? deckEntity, Task<IReadOnlyList<VfxSequenceData>> list)
    {
        if (deckEntity == null) throw new ArgumentException("The sequences need the entity whose effects they show.", nameof(deckEntity));
        _eventProcessor.GetObservable<AwakeEvent>().Subscribe(evt =>
        {
            if (evt.entity is not { } woken) return;
            // Read at the wake: how late the effect is shown decides its speed.
            var now = _ticker.ActualFrame(_serverClock.Now);
            var playback = _host.Invoke(() => OnWake(deckEntity, woken, now, list));
            Playbacks.Add(playback);
        }).AddTo(_disposables);
    }

    private async Task OnWake(Entity deckEntity, Entity woken, int now, Task<IReadOnlyList<VfxSequenceData>> list)
    {
        IReadOnlyList<VfxSequenceData> sequences;
        try
        {
            sequences = await list;
        }
        catch (Exception e)
        {
            _logger.Error(e, "No effect sequences play for {0}", deckEntity);
            return;
        }
        if (GetSequences(deckEntity, woken, now, sequences) is { } result) await OnEffectEvent(result);
    }

    /// <summary>What to play for a woken entity: its effect's sequences, or the generic buff or debuff of its enchantment, or nothing.</summary>
    public static Sequences? GetSequences(Entity deckEntity, Entity woken, int now, IReadOnlyList<VfxSequenceData> list)
    {
        ArgumentNullException.ThrowIfNull(deckEntity);
        ArgumentNullException.ThrowIfNull(woken);
        ArgumentNullException.ThrowIfNull(list);
        if (woken.GetComponent<Effect>() is { } effect)
        {
            if (now >= effect.EndingFrame) return null;
            if (OwnerOf(effect.Source) != deckEntity) return null;
            return new Sequences(effect.Source, effect.Target, Speed(effect.StartingFrame, effect.EndingFrame, now), Matching(list, effect.Id));
        }
        if (woken.GetComponent<Enchantment>() is { } enchantment)
        {
            if (enchantment.Target is not { } target || target == deckEntity || target.GetComponent<Minion>() == null) return null;
            if (OwnerOf(enchantment.Source) != deckEntity) return null;
            return new Sequences(enchantment.Source, target, 1f,
                Matching(list, enchantment.Beneficial ? VfxSequence.GENERIC_BUFF : VfxSequence.GENERIC_DEBUFF));
        }
        return null;
    }

    /// <summary>
    /// How fast an effect woken at a frame plays so that it ends with the effect: its length over what is left of it. An
    /// effect of no length, or woken before its start, plays at the normal pace (a speed of 0 would never end).
    /// </summary>
    public static float Speed(int startingFrame, int endingFrame, int now)
    {
        var length = endingFrame - startingFrame;
        var left = endingFrame - now;
        if (length <= 0 || left <= 0 || now <= startingFrame) return 1f;
        return (float)length / (float)left;
    }

    private static Entity? OwnerOf(Entity? source)
    {
        if (source?.GetComponent<Card>() is { DeckCard: { } deckCard }) return deckCard.Entity;
        return source;
    }

    private static List<VfxSequenceData> Matching(IReadOnlyList<VfxSequenceData> list, string? id) =>
        list.Where(s => string.Equals(s.effectId, id, StringComparison.OrdinalIgnoreCase)).ToList();

    /// <summary>How long a sequence waits for a minion in play whose unit the board does not show yet.</summary>
    public const float UNIT_WAIT_SECONDS = 3f;

    /// <summary>
    /// Plays every sequence of the result side by side, each its steps one after the other. A minion buffed as it is
    /// summoned has no unit on the board until its spawn has shown it: the sequences wait for it, a bounded time.
    /// </summary>
    public async Task OnEffectEvent(Sequences sequenceData)
    {
        ArgumentNullException.ThrowIfNull(sequenceData);
        if (sequenceData.target is { } target && target.GetComponent<Card>() is { State: Card.Location.InPlay } && _locators.SceneObjectOf(target) == null)
        {
            var until = _host.Time.UnscaledTime + UNIT_WAIT_SECONDS;
            while (_locators.SceneObjectOf(target) == null && _host.Time.UnscaledTime < until) await _host.NextFrame();
        }
        var playing = new List<Task>();
        foreach (var sequence in sequenceData.sequences)
            playing.Add(PlaySteps(CreateSequenceStepViews(sequenceData.source, sequenceData.target, sequence, sequenceData.speed)));
        await Task.WhenAll(playing);
    }

    private static async Task PlaySteps(IReadOnlyList<VfxSequenceView> steps)
    {
        foreach (var step in steps) await step.Play();
    }

    /// <summary>The step views of one sequence with their locators; none (and an error) when the target is not on the board.</summary>
    public IReadOnlyList<VfxSequenceView> CreateSequenceStepViews(Entity? source, Entity? target, VfxSequenceData sequence, float speed)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        // A spell's effects come from its caster.
        if (source?.GetComponent<Spell>() != null && source.GetComponent<Allegiance>()?.Leader is { } caster) source = caster.Entity;

        Transform? targetLocator = null;
        if (target != null)
        {
            targetLocator = _locators.SceneObjectOf(target);
            if (targetLocator == null)
            {
                _logger.Error("Could not find target {0} in registry for vfx {1}", target, sequence.effectId);
                return [];
            }
        }

        // Cards, minions and slots are friendly by their allegiance; a player by being the local one.
        var friendly = _playerModel.IsFriendly(source);
        Transform? sourceLocator = source switch
        {
            null => null,
            _ when source.GetComponent<Player>() != null => friendly ? _locators.FriendlyPlayer : _locators.OpponentPlayer,
            _ when source.GetComponent<Minion>() != null => _locators.UnitOf(source),
            _ => null,
        };
        var sided = source?.GetComponent<Allegiance>() != null || source?.GetComponent<Player>() != null;
        var field = sided ? (friendly ? _locators.FriendlySlots : _locators.OpponentSlots) : null;
        var opposingField = sided ? (friendly ? _locators.OpponentSlots : _locators.FriendlySlots) : null;
        var lane = target?.GetComponent<Minion>()?.LastSlot is { } slot ? _locators.LaneOfSlot(slot.Entity) : null;

        return sequence.steps.Select(step => new VfxSequenceView(_host, _instantiate, _templates, _tweens, _logger, step, speed)
        {
            sceneSoundManager = _sounds,
            handLocator = _locators.Hand,
            sourceLocator = sourceLocator,
            targetLocator = targetLocator,
            fieldLocator = field,
            opposingFieldLocator = opposingField,
            laneOfTargetLocator = lane,
        }).ToList();
    }

    public void Dispose() => _disposables.Dispose();
}
