/*
 * Turns a developer's choices into stored switches, a server host and one scene load. Start needs
 * the controls already assigned by the scene's builder; it subscribes the handlers, then fills the
 * fields from the user model and the switches. The connect handlers write to PlayerData and the
 * user model before they ask for the lobby, and the tutorial buttons turn both switches off and
 * pass the chosen battle to the loading scene. The last load requested is kept in Loading, and
 * OnDestroy ends the subscriptions.
 */
using System.Globalization;
using Client.Foundation.Scenes;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Foundation.Developer;

/// <summary>
/// The developer build's start screen: choose the servers (networked or local games, with or without the API
/// server), the user's server host, and open the lobby, or open the tutorial's loading scene with one of the six
/// scripted battles. The switches and the host it sets outlast the screen; the id and handle fields are only checked.
/// </summary>
public sealed class DevStartup : SceneComponent
{
    public const string USER_ID_NOT_A_NUMBER = "User Id must be a number, got '{0}' instead";
    public const string CRASHES = "Crashes ({0})";

    private readonly ISceneLoader _sceneLoader;
    private readonly IUserModel _user;
    private readonly GameSettings _gameSettings;
    private readonly PlayerData _playerData;
    private readonly CrashReports _crashes;
    private readonly List<IDisposable> _subscriptions = [];

    /// <summary>
    /// The parameter names do not follow the fields: playerData is the user model, kept in _user,
    /// while switches is the PlayerData, kept in _playerData.
    /// </summary>
    public DevStartup(ISceneLoader sceneLoader, IUserModel playerData, GameSettings gameSettings, PlayerData switches, CrashReports crashes)
    {
        _sceneLoader = sceneLoader ?? throw new ArgumentNullException(nameof(sceneLoader));
        _user = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _gameSettings = gameSettings ?? throw new ArgumentNullException(nameof(gameSettings));
        _playerData = switches ?? throw new ArgumentNullException(nameof(switches));
        _crashes = crashes ?? throw new ArgumentNullException(nameof(crashes));
    }

    public Button ConnectButton { get; set; } = null!;
    public Button ConnectForPlaytestButton { get; set; } = null!;
    public Button PlayTutorialButton { get; set; } = null!;
    public Button CustomSettingsButton { get; set; } = null!;
    public SceneObject CustomSettingsPanel { get; set; } = null!;
    public Toggle Local { get; set; } = null!;
    public Toggle Networked { get; set; } = null!;
    public Toggle ApiServer { get; set; } = null!;
    public InputField ServerAddress { get; set; } = null!;
    public InputField UserId { get; set; } = null!;
    public InputField UserHandle { get; set; } = null!;
    public Button PlayTutorial1 { get; set; } = null!;
    public Button PlayTutorial2 { get; set; } = null!;
    public Button PlayTutorial3 { get; set; } = null!;
    public Button PlayTutorial4 { get; set; } = null!;
    public Button PlayTutorial5 { get; set; } = null!;
    public Button PlayTutorial6 { get; set; } = null!;
    public Label errorText { get; set; } = null!;
    public Label CrashButtonText { get; set; } = null!;

    /// <summary>The scene load a handler started; none before one.</summary>
    public Task<Scene>? Loading { get; private set; }

    protected override void Start()
    {
        On(ConnectButton, OnConnectClicked);
        // Only Local is watched, to lock or free the address field; Networked is read when Connect
        // is clicked.
        _subscriptions.Add(Local.OnValueChangedAsObservable().Subscribe(this, static (value, screen) => screen.OnNetworkToggleChange(value)));
        On(CustomSettingsButton, OnCustomSettingsClicked);
        On(ConnectForPlaytestButton, ConnectWithPlaytestDefaults);
        // Starts the same battle as the button for tutorial 1.
        On(PlayTutorialButton, () => TransitionToTutorial(GameMode.Tutorial_1));
        On(PlayTutorial1, () => TransitionToTutorial(GameMode.Tutorial_1));
        On(PlayTutorial2, () => TransitionToTutorial(GameMode.Tutorial_2));
        On(PlayTutorial3, () => TransitionToTutorial(GameMode.Tutorial_3));
        On(PlayTutorial4, () => TransitionToTutorial(GameMode.Tutorial_4));
        On(PlayTutorial5, () => TransitionToTutorial(GameMode.Tutorial_5));
        On(PlayTutorial6, () => TransitionToTutorial(GameMode.Tutorial_6));

        ServerAddress.Text = _user.ServerHost;
        // Written with the invariant culture because OnConnectClicked parses the field with it.
        UserId.Text = _user.Id.ToString(CultureInfo.InvariantCulture);
        UserHandle.Text = _user.Handle ?? "";
        ApiServer.IsOn = _playerData.ShouldUseApiServer();
        // Count reads the report files from disk, so the number is taken once here and not on each
        // frame.
        CrashButtonText.Text = string.Format(CultureInfo.InvariantCulture, CRASHES, _crashes.Count);
    }

    protected override void OnDestroy()
    {
        foreach (var subscription in _subscriptions) subscription.Dispose();
        _subscriptions.Clear();
    }

    public void OnConnectClicked()
    {
        ClearErrorMessage();
        // Both switches are stored before the host and the id are checked, so they keep their new
        // values even when one of those is refused and no scene is loaded.
        _playerData.SetUseRemote(Networked.IsOn);
        _playerData.SetUseApiServer(ApiServer.IsOn);
        try
        {
            // The setter can refuse a host with an ArgumentException; its message is then shown
            // and the lobby is not opened.
            _user.ServerHost = ServerAddress.Text;
        }
        catch (ArgumentException e)
        {
            ShowErrorMessage(e.Message);
            return;
        }
        // The parsed number is dropped, as only its form matters. "42" opens the lobby; "", "12a"
        // and "2147483648", which is one above the largest int, show the error with the text as
        // typed.
        if (int.TryParse(UserId.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            Loading = _sceneLoader.LoadSceneAsync(_gameSettings.LobbySceneId, LoadSceneMode.Single);
        else
            ShowErrorMessage(string.Format(CultureInfo.InvariantCulture, USER_ID_NOT_A_NUMBER, UserId.Text));
    }

    /// <summary>
    /// Ignores the form: both switches go on and the host is the default one, so neither the
    /// address nor the id field is read or checked.
    /// </summary>
    public void ConnectWithPlaytestDefaults()
    {
        ClearErrorMessage();
        _playerData.SetUseRemote(true);
        _playerData.SetUseApiServer(true);
        _user.ServerHost = _playerData.DEFAULT_SERVER_HOST;
        Loading = _sceneLoader.LoadSceneAsync(_gameSettings.LobbySceneId, LoadSceneMode.Single);
    }

    public void TransitionToTutorial(GameMode tutorial)
    {
        _playerData.SetUseRemote(false);
        _playerData.SetUseApiServer(false);
        // Loaded additively, unlike the lobby, with the chosen battle handed over as a scene
        // binding.
        Loading = _sceneLoader.LoadSceneAsync(_gameSettings.StartingTutorialSceneId, LoadSceneMode.Additive, SceneBindings.Mode(tutorial));
    }

    /// <summary>
    /// The value is Local's state: with Local on, the address cannot be edited.
    /// </summary>
    public void OnNetworkToggleChange(bool value) => ServerAddress.Interactable = !value;

    public void OnCustomSettingsClicked() => CustomSettingsPanel.SetActive(!CustomSettingsPanel.ActiveSelf);

    public void ShowErrorMessage(string message)
    {
        errorText.SceneObject.SetActive(true);
        errorText.Text = message;
    }

    public void ClearErrorMessage()
    {
        errorText.SceneObject.SetActive(false);
        errorText.Text = "";
    }

    /// <summary>
    /// The handler travels as the subscription's state, which lets the lambda be static; the list
    /// keeps the subscription until OnDestroy.
    /// </summary>
    private void On(Button button, Action handler) =>
        _subscriptions.Add(button.OnClickAsObservable().Subscribe(handler, static (_, run) => run()));
}
