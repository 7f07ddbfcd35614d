/*
 * Works the settings panel through the widgets its presenter holds, and checks the switches, both
 * identifiers, signing out, the page links and the credits. Each test gets its own rig and user
 * model, so preferences written by one do not reach another. State that the panel reads as it
 * appears, such as a muted preference, has to be set before Open; after that a test taps widgets
 * and reads the result from the panel, the preferences or the rig's services.
 */
using Client.Foundation.Login;
using Client.Lobby.Settings;
using Client.Lobby.Tests.Support;
using Client.Testing.User;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;

namespace Client.Lobby.Tests.Settings;

/// <summary>The settings panel pressed as a player does.</summary>
public sealed class SettingsTests : IDisposable
{
    private readonly TestUserModel _user = new() { Id = 4711 };
    private readonly LobbyRig _rig;

    public SettingsTests() => _rig = new LobbyRig(new ScriptedWeb().NewClient(), _user);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The step after showing the panel gives it a frame to fill its widgets before a test reads
    /// them.
    /// </summary>
    private SettingsPresenter Open()
    {
        var panel = _rig.Show(SettingsTemplate.Default);
        _rig.Step();
        return panel.GetComponent<SettingsPresenter>()!;
    }

    /// <summary>
    /// Inactive labels are searched too, so a text can be read while its widget is hidden. A widget
    /// without any label makes this throw.
    /// </summary>
    private static string TextOf(SceneComponent widget) => widget.GetComponentInChildren<Label>(includeInactive: true)!.Text;

    /// <summary>
    /// The click is followed by one frame, so the widget's reaction can be checked as soon as this
    /// returns.
    /// </summary>
    private void Tap(SceneComponent widget)
    {
        _rig.Game.Pointer.Click(widget.SceneObject);
        _rig.Step();
    }

    [Fact]
    public void With_music_muted_in_the_preferences_its_switch_starts_off_and_switching_it_on_unmutes_at_once()
    {
        _rig.Preferences.SetInt(PreferenceMuteSwitches.MUTE_MUSIC_KEY, 1);
        var settings = Open();
        Assert.Equal((false, "OFF"), (settings._musicToggle.IsOn, TextOf(settings._musicToggle)));
        Assert.Equal((true, "ON"), (settings._sfxToggle.IsOn, TextOf(settings._sfxToggle)));

        Tap(settings._musicToggle);
        Tap(settings._sfxToggle);

        Assert.Equal((true, "ON"), (settings._musicToggle.IsOn, TextOf(settings._musicToggle)));
        Assert.Equal((false, "OFF"), (settings._sfxToggle.IsOn, TextOf(settings._sfxToggle)));
        // The preference is the reverse of the switch: 1 means muted and the switch off, 0 means
        // sounding and the switch on. After the two taps music is at 0 and effects at 1.
        Assert.Equal((0, 1), (_rig.Preferences.GetInt(PreferenceMuteSwitches.MUTE_MUSIC_KEY), _rig.Preferences.GetInt(PreferenceMuteSwitches.MUTE_EFFECTS_KEY)));
        // Reads the mute service as well, since a changed preference alone would not show that the
        // running game has taken it up.
        Assert.False(_rig.Resolve<IMuteSwitches>().MuteMusic);
    }

    [Fact]
    public void The_user_id_is_shown_and_a_press_copies_it()
    {
        var settings = Open();
        Assert.Equal("4711", TextOf(settings._userIdButton));

        Tap(settings._userIdButton);

        Assert.Equal("4711", _rig.Resolve<IClipboard>().Text);
    }

    [Fact]
    public void A_player_who_is_no_administrator_taps_the_device_identifier_without_effect()
    {
        var settings = Open();
        for (var i = 0; i < 4; i++)
        {
            Tap(settings._deviceId);
        }

        // Four taps make four checks: the answer is asked for on each tap and not remembered from
        // the one before.
        Assert.Equal(4, _user.AdminChecks);
        Assert.False(settings._debugMenu.ActiveSelf);
    }

    [Fact]
    public void An_administrators_tap_on_the_device_identifier_opens_the_administrator_menu()
    {
        // The answer is a task that is already complete, so the single frame in Tap is enough for
        // the menu to open.
        _user.Admin = () => Task.FromResult(true);
        var settings = Open();
        Assert.Equal(_rig.Resolve<DeviceIdentifier>().Value, settings._deviceId.Text);
        Assert.Equal(32, settings._deviceId.Text.Length);

        Tap(settings._deviceId);

        Assert.True(settings._debugMenu.ActiveSelf);
    }

    [Fact]
    public void The_device_identifier_is_kept_across_runs_and_is_not_the_sign_in_secret()
    {
        // Two instances over the same preferences stand for two runs of the game: the second has
        // to read back the value that the first one stored.
        var first = new DeviceIdentifier(_rig.Preferences).Value;

        Assert.Equal(first, new DeviceIdentifier(_rig.Preferences).Value);
        Assert.Equal("", _rig.Preferences.GetString("userSecret", ""));
    }

    [Fact]
    public void Signing_out_signs_the_driver_out_and_loads_the_start_scene_in_place_of_every_open_scene()
    {
        var settings = Open();

        Tap(settings._signOutButton);
        // SigningOut is the task the press starts, so it can be waited for after the tap and not
        // before. The frame limit turns a sign-out that hangs into a failure.
        _rig.Game.StepUntilComplete(settings.SigningOut!, maxFrames: 100);

        Assert.Equal(1, _rig.Auth.SignOuts);
        var loaded = _rig.Game.Project.Scenes.LoadedScenes.Select(s => s.Name);
        // Compares the whole list of loaded scenes, so a scene left open beside the start scene
        // fails the test.
        Assert.Equal([LobbyRig.START_SCENE], loaded);
    }

    [Fact]
    public void The_page_buttons_open_their_addresses_and_the_credits_and_back_buttons_show_and_hide()
    {
        var settings = Open();
        Tap(settings._feedbackButton);
        Tap(settings._termsButton);
        Tap(settings._privacyButton);
        Tap(settings._faqButton);
        Tap(settings._creditsButton);

        var pages = new SettingsPages();
        // The expected list follows the order of the taps above, so two buttons with swapped
        // addresses are noticed.
        Assert.Equal([pages.feedbackUrl, pages.termsUrl, pages.privacyUrl, pages.faqUrl], _rig.Application!.OpenedUrls.Select(u => u.ToString()));
        Assert.True(settings._creditsPopup.ActiveSelf);

        // The credits cover the panel, back button included, until their own close button.
        Tap(settings._backButton);
        // This first press on the back button must have no effect, as the popup lies over it; the
        // same press hides the panel once the credits are closed.
        Assert.True(settings.SceneObject.ActiveSelf);
        _rig.Game.Pointer.Click(settings._creditsPopup.Find("Panel/Close")!);
        _rig.Step();
        Tap(settings._backButton);
        Assert.False(settings._creditsPopup.ActiveSelf);
        Assert.False(settings.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_account_linking_button_is_on_for_an_anonymous_account()
    {
        var settings = Open();

        var link = settings.SceneObject.Find("LinkAccount")!.GetComponent<ConnectToGoogleButton>()!;

        Assert.True(link.SceneObject.GetComponent<Button>()!.Interactable);
    }
}
