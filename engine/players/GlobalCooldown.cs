using TarvikLib;

namespace Tarvik;

/// <summary>
/// The pause after each card a player plays: while it runs, every further play of that player is vetoed. Its
/// progress lives in its own timer and is not part of the serialized state.
/// </summary>
public class GlobalCooldown : Component, IInjectable
{
    /// <summary>Frames.</summary>
    public const int GLOBAL_COOLDOWN = 30;

    private ITimer? _timer;

    public ITimer Timer
    {
        get => _timer ?? throw Injection.NotInjectedOn(this, "timer");
        set => _timer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Frames until plays are allowed again; 0 when cooled.</summary>
    public int TimeRemaining => Timer.TimeRemaining;

    /// <summary>A new cooldown is cooled.</summary>
    public bool IsCooled => Timer.Complete;

    public void InjectFrom(IContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        Timer = container.Resolve<ITimer>();
        Initialize(container.Resolve<IEventDispatcher>());
    }

    public void Initialize(IEventDispatcher dispatcher)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        dispatcher.Subscribe<Entity, Request<PlayCardSuccessEvent>>(OnPlayCardRequest);
    }

    /// <summary>After a reset at frame F, plays are vetoed while the frame is below F + 30.</summary>
    public void Reset() => Timer.Start(GLOBAL_COOLDOWN);

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (GlobalCooldown)destination;
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
    }

    private void OnPlayCardRequest(Entity cardEntity, Request<PlayCardSuccessEvent> request)
    {
        var leaderEntity = cardEntity.GetComponent<Allegiance>()?.Leader?.EntityOrNone;
        if (leaderEntity is null || !ReferenceEquals(leaderEntity, EntityOrNone) || IsCooled)
            return;
        if (request.Event is { } play)
            play.failureReason = PlayCardFailureReason.OnCooldown;
        request.success = false;
    }
}
