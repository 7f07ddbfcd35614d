using Client.Foundation.Popups;
using Platform.Authentication;
using Platform.Scenes;
using Platform.UI;
using Qoz;
using R3;

namespace Client.Foundation.Login;

/// <summary>
/// The button that attaches a Google account to an anonymous player's account: pressed, it signs in with Google,
/// which links the two. It can be pressed only while the account is anonymous and no attempt runs; refusals the
/// player can act on are shown in a one-button popup.
/// </summary>
public sealed class ConnectToGoogleButton : SceneComponent
{
    public const string BLOCKED = "This Google account has been blocked";
    public const string ALREADY_LINKED = "This Google account is already associated with another user. Please use a different google account";

    private readonly IAuthDriver _authDriver;
    private readonly PopupPresenter _popupPresenter;
    private readonly ILogger _logger;
    private IDisposable? _clicks;

    public ConnectToGoogleButton(IAuthDriver authDriver, PopupPresenter popupPresenter, ILogger logger)
    {
        _authDriver = authDriver ?? throw new ArgumentNullException(nameof(authDriver));
        _popupPresenter = popupPresenter ?? throw new ArgumentNullException(nameof(popupPresenter));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>The button pressed; the scene sets it, else the button on this object.</summary>
    public Button? _button { get; set; }

    /// <summary>The attempt a press started; none before the first press.</summary>
    public Task? Attempt { get; private set; }

    public void SetButtonInteraction() => Button.Interactable = _authDriver.IsAnonymous();

    protected override void Awake() =>
        _clicks = Button.OnClickAsObservable().Subscribe(this, static (_, linker) => linker.Attempt = linker.Link());

    protected override void OnEnable() => SetButtonInteraction();

    protected override void OnDestroy() => _clicks?.Dispose();

    private Button Button => _button ??= RequireComponent<Button>();

    private async Task Link()
    {
        Button.Interactable = false;
        try
        {
            var linked = await _authDriver.SignInWithGoogle();
            if (linked.Failure && linked.Error is AuthServiceException refusal) Show(refusal.ErrorCode);
        }
        catch (Exception e)
        {
            _logger.Error(e, "Linking the Google account failed");
        }
        finally
        {
            // Whatever happened, the button comes back for an anonymous account, so the player can try again.
            if (!IsDestroyed) SetButtonInteraction();
        }
    }

    private void Show(int code)
    {
        switch (code)
        {
            case AuthErrorCodes.FAILURE:
            case AuthErrorCodes.CANCELLED:
                break;
            case AuthErrorCodes.USER_DISABLED:
                _popupPresenter.ShowOk(BLOCKED);
                break;
            case AuthErrorCodes.PROVIDER_ALREADY_LINKED:
                _popupPresenter.ShowOk(ALREADY_LINKED);
                break;
            default:
                _logger.Trace("The authentication service refused the link with the code {0}, which has no message", code);
                break;
        }
    }
}
