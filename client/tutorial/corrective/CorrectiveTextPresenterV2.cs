using System.Numerics;
using Autofac.Features.AttributeFilters;
using Client.Battle.Control.Interaction;
using Client.Tutorial.Steps;
using Platform.Animation;
using Platform.Reactive;
using Platform.Scenes;
using Qoz;
using R3;

namespace Client.Tutorial.Corrective;

/// <summary>
/// Shows one corrective text at a time where the card was let go: each refusal of the card-interaction model that
/// comes while no text shows makes a new view, plays it, and removes it when its animator leaves the state that
/// reports it. Refusals that come while a text shows are dropped, not queued.
/// </summary>
/// <remarks>
/// A view whose animator never leaves that state (or has no such state) is removed after
/// <see cref="TEXT_TIMEOUT_SECONDS"/>, so one broken text never silences the ones after it.
/// </remarks>
public sealed class CorrectiveTextPresenterV2 : SceneComponent
{
    public const float TEXT_TIMEOUT_SECONDS = 5f;

    private readonly CorrectiveTextView.Factory _factory;
    private readonly CardInteractModel _cardInteractModel;
    private readonly ILogger _logger;

    public CorrectiveTextPresenterV2([KeyFilter(CorrectiveTextIds.V2)] CorrectiveTextView.Factory factory,
        CardInteractModel cardInteractModel, ILogger logger)
    {
        _factory = factory ?? throw new ArgumentNullException(nameof(factory));
        _cardInteractModel = cardInteractModel ?? throw new ArgumentNullException(nameof(cardInteractModel));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>True while one of its texts is shown.</summary>
    public bool Running { get; private set; }

    protected override void Awake() =>
        _cardInteractModel.OnPlayFailed.Subscribe(item =>
        {
            if (Running) return;
            Running = true;
            // Under the host's context, so the wait resumes on the main thread whoever raised the refusal.
            _ = Host.Invoke(() => Show(item));
        }).AddTo(this);

    private async Task Show(PlayCardFailData item)
    {
        Running = true;
        CorrectiveTextView? view = null;
        try
        {
            view = _factory.Create();
            var drag = _cardInteractModel.DragPosition.Value;
            // World space under the overlays' canvas is screen pixels, so the drag's screen point is the place.
            view.Transform.Position = new Vector3(drag.X, drag.Y, 0f);
            var exit = StateExit(view._animator);
            view.ShowCorrectiveText(item.card, item.reason);
            var timeout = Host.Delay(TEXT_TIMEOUT_SECONDS, DestroyCancellationToken);
            if (await Task.WhenAny(exit, timeout) != exit)
                _logger.Warn("The corrective text '{0}' did not end its animation within {1} s; removed", view.Name, TEXT_TIMEOUT_SECONDS);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            _logger.Error(e, "A corrective text failed: {0}", e.Message);
        }
        finally
        {
            if (view is { IsDestroyed: false } && !view.SceneObject.IsDestroyed) view.SceneObject.Destroy();
            Running = false;
        }
    }

    // Subscribed before the trigger is set, so the exit of this showing is the one seen.
    private Task StateExit(Animator? animator)
    {
        var behaviour = animator?.GetBehaviour<ObservableStateMachineBehaviour>();
        return behaviour is null
            ? Task.Delay(Timeout.Infinite, DestroyCancellationToken)
            : behaviour.OnStateExitAsObservable().FirstAsync(DestroyCancellationToken);
    }
}
