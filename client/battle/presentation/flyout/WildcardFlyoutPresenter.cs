using Client.Battle.Presentation.Waits;
using Client.Foundation.Animation;
using Client.Foundation.Collections;
using Client.Foundation.Extensions;
using Platform.Animation;
using Platform.Reactive;
using Platform.Scenes;
using Platform.Tweens;
using Platform.UI;
using Qoz;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Flyout;

/// <summary>
/// The small panel of the player's wildcard counts, one per rarity, bound to the collection model's counts; it opens
/// and closes through its animator (hiding itself as the animator enters the end of closing) and receives wildcard
/// tokens flying in from a point of the screen.
/// </summary>
public sealed class WildcardFlyoutPresenter : SceneComponent
{
    public const string CLOSE_TRIGGER = "onTap";
    public const string BOUNCE_TRIGGER = "bounce";
    public const float FLIGHT_SECONDS = 1f;

    /// <summary>How long a close or a bounce may take before it is given up, so a broken graph never leaves a flow waiting for ever.</summary>
    public const float ANIMATION_LIMIT = 5f;

    private readonly CollectionModel _collectionModel;
    private readonly WildcardDooberPresenter.Factory _dooberFactory;
    private readonly TweenRunner _tweens;
    private readonly ILogger _logger;
    private readonly SerialDisposable _hiding = new();
    private WildcardDooberPresenter? _doober;
    private bool _closing;

    public WildcardFlyoutPresenter(CollectionModel collectionModel, WildcardDooberPresenter.Factory dooberFactory, TweenRunner tweens, ILogger logger)
    {
        _collectionModel = collectionModel ?? throw new ArgumentNullException(nameof(collectionModel));
        _dooberFactory = dooberFactory ?? throw new ArgumentNullException(nameof(dooberFactory));
        _tweens = tweens ?? throw new ArgumentNullException(nameof(tweens));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>The count label of each rarity at rarity - 1 (editor data).</summary>
    public IReadOnlyList<Label> WildcardCounts { get; set; } = [];

    /// <summary>Holds the tokens in flight (editor data).</summary>
    public Transform? DooberContainer { get; set; }

    public bool IsClosing => _closing;

    /// <summary>The token in flight, or none.</summary>
    public WildcardDooberPresenter? Doober => _doober;

    private AnimatorStateTrigger? EndOfClosing => GetComponent<Animator>()?.GetBehaviour<AnimatorStateTrigger>();

    protected override void Awake() => _ = Host.Invoke(BindCounts);

    private async Task BindCounts()
    {
        try
        {
            await _collectionModel.Initialize().CancelWith(this);
            foreach (var (rarity, count) in _collectionModel.Wildcards)
            {
                var index = (int)rarity - 1;
                if (index < 0 || index >= WildcardCounts.Count) continue;
                var label = WildcardCounts[index];
                count.Subscribe(label, static (value, l) => l.SetPlainText(value.ToString(System.Globalization.CultureInfo.InvariantCulture))).AddTo(this);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            _logger.Error(e, "The wildcard counts could not be shown");
        }
    }

    protected override void OnEnable() =>
        _hiding.Disposable = EndOfClosing?.OnStateEnterAsObservable().Subscribe(SceneObject, static (_, panel) => panel.SetActive(false))
            ?? Disposable.Empty;

    protected override void OnDisable()
    {
        _hiding.Disposable = Disposable.Empty;
        if (_doober is { IsDestroyed: false } token)
        {
            // The flight's wait ends (cancelled) with its tween rather than waiting on a token that is gone.
            _tweens.Kill(token.Transform);
            token.SceneObject.Destroy();
        }
        _doober = null;
    }

    protected override void OnDestroy() => _hiding.Dispose();

    /// <summary>Opens the panel, restarting its opening, unless it is open and not closing.</summary>
    public void Show()
    {
        if (SceneObject.ActiveSelf && !_closing) return;
        SceneObject.SetActive(false);
        _closing = false;
        SceneObject.SetActive(true);
    }

    /// <summary>Plays the closing animation; returns at once.</summary>
    public void Close()
    {
        if (!IsActiveAndEnabled) return;
        _ = Host.Invoke(Closing);
    }

    private async Task Closing()
    {
        _closing = true;
        try
        {
            var animator = GetComponent<Animator>();
            var end = EndOfClosing;
            if (animator == null || end == null)
            {
                SceneObject.SetActive(false);
                return;
            }
            // Registered before the trigger, so an entry in the very next step is not missed.
            var entered = end.OnStateEnterAsObservable().FirstAsync(DestroyCancellationToken);
            animator.SetTrigger(CLOSE_TRIGGER);
            await HostWaits.FirstOf(entered, Host.Delay(ANIMATION_LIMIT, DestroyCancellationToken));
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            _closing = false;
        }
    }

    /// <summary>Flies a token of the rarity from the screen point to its count label in one second, then bounces it.</summary>
    public Task AnimateDoober(Rarity rarity, System.Numerics.Vector2 startPosition) => Host.Invoke(() => Fly(rarity, startPosition));

    private async Task Fly(Rarity rarity, System.Numerics.Vector2 startPosition)
    {
        var index = (int)rarity - 1;
        if (index < 0 || index >= WildcardCounts.Count)
            throw new ArgumentOutOfRangeException(nameof(rarity), rarity, "Wildcard tokens fly for the rarities Common to Legendary.");
        var token = _dooberFactory.Create(rarity);
        _doober = token;
        token.Transform.SetParent(DooberContainer, worldPositionStays: false);
        token.Transform.Position = new System.Numerics.Vector3(startPosition.X, startPosition.Y, 0f);
        // Awaited directly: the tween is killed when the panel is disabled, which ends this wait cancelled.
        await _tweens.Move(token.Transform, WildcardCounts[index].Transform.Position, FLIGHT_SECONDS).Completion;
        if (!IsActiveAndEnabled) return;

        var animator = token.GetComponent<Animator>();
        var end = animator?.GetBehaviour<AnimatorStateTrigger>();
        if (animator != null && end != null)
        {
            var entered = end.OnStateEnterAsObservable().FirstAsync(DestroyCancellationToken);
            animator.SetTrigger(BOUNCE_TRIGGER);
            await HostWaits.FirstOf(entered, Host.Delay(ANIMATION_LIMIT, DestroyCancellationToken));
        }
        if (_doober == token) _doober = null;
    }
}
