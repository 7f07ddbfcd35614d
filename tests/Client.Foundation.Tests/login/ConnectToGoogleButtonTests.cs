/*
 * Clicks the account-linking button with a simulated pointer and checks its Interactable flag and
 * the popup texts that follow. The constructor builds one account driver over a fake
 * authentication service and a fake Google sign-in, and a popup presenter on the test canvas. A
 * test first puts the player in the state it needs, then calls LinkButton, which hands that shared
 * driver and presenter to the button. The assertions run straight after the click with no waiting,
 * so they rely on the fakes letting the whole linking attempt finish inside it.
 */
using Client.Testing.Support;
using Client.Foundation.Api;
using Client.Foundation.Login;
using Client.Foundation.Popups;
using Client.Foundation.Tests.Support;
using Platform.Authentication;
using Platform.Testing;
using Platform.UI;

namespace Client.Foundation.Tests.Login;

/// <summary>The account-linking button pressed by touch, over the account driver and an in-process authentication service.</summary>
public sealed class ConnectToGoogleButtonTests : IDisposable
{
    private readonly UiTestScene _ui = new();
    private readonly FakeAuthService _service = new();
    private readonly FakeGoogleSignIn _google = new();
    private readonly RecordingLogger _logger = new();
    private readonly ApiEndpoint _endpoint = new("127.0.0.1", 8008);
    private readonly FirebaseAuthDriver _driver;
    private readonly PopupPresenter _popups;

    public ConnectToGoogleButtonTests()
    {
        _driver = new FirebaseAuthDriver(_logger, new ScriptedWebDriver().NewClient(), _service, _google,
            new GoogleSignInConfiguration(true, "web"), new RecordingApplication(Path.GetTempPath()), _endpoint);
        var holder = Ui.CreateChild(_ui.Canvas.SceneObject, "Popups");
        holder.Rect().Stretch();
        _popups = _ui.Add<PopupPresenter>(holder);
    }

    /// <summary>
    /// The scene goes first, so the button and the popup presenter are torn down before the driver
    /// they were given.
    /// </summary>
    public void Dispose()
    {
        _ui.Dispose();
        _driver.Dispose();
        _endpoint.Dispose();
    }

    private Button LinkButton()
    {
        // The box is created after the popup holder, so it is moved to the front of the sibling
        // order to keep the stretched holder after it, as an overlay would be.
        var box = _ui.Box("ConnectToGoogle", 0, -600, 500, 140);
        box.Transform.SetAsFirstSibling();
        var button = box.AddComponent<Button>();
        _ui.Add<ConnectToGoogleButton>(box, _driver, _popups, _logger);
        // One host step gives the new component a frame to set itself up, so callers read
        // Interactable only after that.
        _ui.Host.Step();
        return button;
    }

    private IEnumerable<string> Popups() => _popups.GetComponentsInChildren<PopupView>().Select(v => v.description.Text);

    [Fact]
    public async Task An_anonymous_player_links_without_a_popup_and_the_button_ends_inactive()
    {
        await _service.SignInAnonymouslyAsync();
        var button = LinkButton();
        _google.Choose("g1", "google-token-1");

        Assert.True(button.Interactable);
        _ui.Pointer.Click(button.SceneObject);

        Assert.False(button.Interactable);
        Assert.Empty(Popups());
        Assert.False(_driver.IsAnonymous());
    }

    [Theory]
    [InlineData(AuthErrorCodes.PROVIDER_ALREADY_LINKED, ConnectToGoogleButton.ALREADY_LINKED)]
    [InlineData(AuthErrorCodes.USER_DISABLED, ConnectToGoogleButton.BLOCKED)]
    public async Task A_refusal_the_player_can_act_on_shows_its_popup_and_the_button_comes_back(int code, string message)
    {
        // Each refusal is provoked by real state in the fake service: the token chosen below
        // already belongs to another account, or the current account is disabled. The second needs
        // CurrentUser, so it can only follow the anonymous sign-in.
        if (code == AuthErrorCodes.PROVIDER_ALREADY_LINKED) _service.AddGoogleAccount("google-token-2");
        await _service.SignInAnonymouslyAsync();
        if (code == AuthErrorCodes.USER_DISABLED) ((FakeAuthService.Account)_service.CurrentUser!).Disabled = true;
        var button = LinkButton();
        _google.Choose("g2", "google-token-2");

        _ui.Pointer.Click(button.SceneObject);

        Assert.Equal([message], Popups());
        Assert.True(button.Interactable);
    }

    [Fact]
    public async Task A_cancelled_Google_sign_in_shows_nothing_and_the_button_comes_back()
    {
        await _service.SignInAnonymouslyAsync();
        var button = LinkButton();
        _google.Fail("cancelled");

        _ui.Pointer.Click(button.SceneObject);

        Assert.Empty(Popups());
        Assert.True(button.Interactable);
    }

    [Fact]
    public async Task The_button_of_a_Google_player_is_inactive_from_the_start()
    {
        // The Google sign-in completes before the button exists, so the inactive state must come
        // from the button's own setup and not from a click.
        _google.Choose("g3", "google-token-3");
        await _driver.SignInWithGoogle();

        var button = LinkButton();

        Assert.False(button.Interactable);
    }
}
