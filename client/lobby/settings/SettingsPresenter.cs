using System.Globalization;
using Client.Foundation.Login;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Platform.Application;
using Platform.Input;
using Platform.Reactive;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.UI;
using Qoz;
using R3;

namespace Client.Lobby.Settings;

/// <summary>
/// The settings panel: the user's id (a press copies it), the music and effects switches, the feedback, terms,
/// privacy and questions pages, the credits, the device's identifier (a press opens the administrator menu for an
/// account the server names an administrator) and signing out, which restarts at the start scene. Set up once when
/// created; hiding and showing the panel keeps its state.
/// </summary>
public sealed class SettingsPresenter : SceneComponent
{
    public const string ON = "ON";
    public const string OFF = "OFF";

    private readonly IUserModel _userModel;
    private readonly IMuteSwitches _sonrel;
    private readonly IAuthDriver _authDriver;
    private readonly ISceneLoader _sceneLoader;
    private readonly GameSettings _gameSettings;
    private readonly IApplicationServices _application;
    private readonly IClipboard _clipboard;
    private readonly DeviceIdentifier _deviceIdentifier;
    private readonly ILogger _logger;
    private readonly List<IDisposable> _subscriptions = [];

    public SettingsPresenter(IUserModel userModel, IMuteSwitches sonrel, IAuthDriver authDriver, ISceneLoader sceneLoader,
        GameSettings gameSettings, IApplicationServices application, IClipboard clipboard, DeviceIdentifier deviceIdentifier, ILogger logger)
    {
        _userModel = userModel ?? throw new ArgumentNullException(nameof(userModel));
        _sonrel = sonrel ?? throw new ArgumentNullException(nameof(sonrel));
        _authDriver = authDriver ?? throw new ArgumentNullException(nameof(authDriver));
        _sceneLoader = sceneLoader ?? throw new ArgumentNullException(nameof(sceneLoader));
        _gameSettings = gameSettings ?? throw new ArgumentNullException(nameof(gameSettings));
        _application = application ?? throw new ArgumentNullException(nameof(application));
        _clipboard = clipboard ?? throw new ArgumentNullException(nameof(clipboard));
        _deviceIdentifier = deviceIdentifier ?? throw new ArgumentNullException(nameof(deviceIdentifier));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    public Button _userIdButton { get; set; } = null!;
    public Button _backButton { get; set; } = null!;
    public Toggle _musicToggle { get; set; } = null!;
    public Toggle _sfxToggle { get; set; } = null!;
    public Button _feedbackButton { get; set; } = null!;
    public Button _termsButton { get; set; } = null!;
    public Button _privacyButton { get; set; } = null!;
    public Button _faqButton { get; set; } = null!;
    public Button _creditsButton { get; set; } = null!;
    public Button _signOutButton { get; set; } = null!;
    public Label _deviceId { get; set; } = null!;
    public SettingsPages _pages { get; set; } = new();
    public SceneObject _creditsPopup { get; set; } = null!;

    /// <summary>The administrator menu, shown only when the server says the user is one.</summary>
    public SceneObject _debugMenu { get; set; } = null!;

    /// <summary>The last administrator check a press on the device identifier started; none before.</summary>
    public Task? AdminCheck { get; private set; }

    /// <summary>The sign-out's load of the start scene; none before.</summary>
    public Task? SigningOut { get; private set; }

    protected override void Awake()
    {
        var id = _userModel.Id.ToString(CultureInfo.InvariantCulture);
        FirstLabel(_userIdButton).Text = id;
        On(_userIdButton, () => _clipboard.Text = _userModel.Id.ToString(CultureInfo.InvariantCulture));
        On(_backButton, () => SceneObject.SetActive(false));

        Switch(_musicToggle, !_sonrel.MuteMusic, on => _sonrel.MuteMusic = !on);
        Switch(_sfxToggle, !_sonrel.MuteEffects, on => _sonrel.MuteEffects = !on);

        On(_feedbackButton, () => _application.OpenUrl(_pages.feedbackUrl));
        On(_termsButton, () => _application.OpenUrl(_pages.termsUrl));
        On(_privacyButton, () => _application.OpenUrl(_pages.privacyUrl));
        On(_faqButton, () => _application.OpenUrl(_pages.faqUrl));
        On(_creditsButton, () => _creditsPopup.SetActive(true));

        _deviceId.SetPlainText(_deviceIdentifier.Value);
        _subscriptions.Add(_deviceId.SceneObject.OnPointerClickAsObservable().Subscribe(this, static (_, panel) => panel.AdminCheck = panel.OpenAdminMenu()));
        On(_signOutButton, () => SigningOut = SignOut());
    }

    protected override void OnDestroy()
    {
        foreach (var subscription in _subscriptions) subscription.Dispose();
        _subscriptions.Clear();
    }

    private void On(Button button, Action action) =>
        _subscriptions.Add(button.OnClickAsObservable().Subscribe(action, static (_, run) => run()));

    private void Switch(Toggle toggle, bool on, Action<bool> apply)
    {
        toggle.SetIsOnWithoutNotify(on);
        var label = FirstLabel(toggle);
        label.Text = on ? ON : OFF;
        // The toggle switches itself on the press; its new state is then shown and stored.
        _subscriptions.Add(toggle.OnValueChangedAsObservable().Skip(1).Subscribe(isOn =>
        {
            label.Text = isOn ? ON : OFF;
            apply(isOn);
        }));
    }

    private async Task OpenAdminMenu()
    {
        bool admin;
        try
        {
            admin = await _userModel.IsAdmin();
        }
        catch (Exception e)
        {
            _logger.Warn(e, "The administrator check failed");
            return;
        }
        if (admin && !IsDestroyed && !_debugMenu.IsDestroyed) _debugMenu.SetActive(true);
    }

    private async Task SignOut()
    {
        _signOutButton.Interactable = false;
        _authDriver.SignOut();
        await _sceneLoader.LoadSceneAsync(_gameSettings.StartSceneId, LoadSceneMode.Single);
    }

    private static Label FirstLabel(SceneComponent widget) => widget.GetComponentInChildren<Label>(includeInactive: true)
        ?? throw new InvalidOperationException($"The widget '{widget.Name}' has no text label among its children.");
}
