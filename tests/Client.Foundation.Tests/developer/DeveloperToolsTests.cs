/*
 * Runs the developer start screen, crash reports, profiler overlay and scripted input on a
 * headless host. The constructor registers the preferences, user model and crash folder through an
 * installer, and tests keep the same instances to set up and inspect. Screen builds the start form
 * and steps one frame, so whatever the form should show on opening must be set before that call.
 * Crash reports live in a temporary folder, which is how a test's own CrashReports and the
 * registered one see the same files.
 */
using Client.Testing.User;
using System.Numerics;
using Autofac;
using Client.Foundation.Developer;
using Client.Foundation.Settings;
using Client.Foundation.Tests.Support;
using Client.Foundation.User;
using Platform.Composition;
using Platform.Input;
using Platform.Preferences;
using Platform.SceneManagement;
using Platform.Testing;
using Platform.UI;
using QOZ;

namespace Client.Foundation.Tests.Developer;

/// <summary>The developer start screen, crash reports, the profiler and the scripted input, headless.</summary>
public sealed class DeveloperToolsTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly MemoryPreferences _preferences = new();
    private readonly TestUserModel _user = new() { EmptyWhenUnset = true };
    private readonly TestHost _host;

    public DeveloperToolsTests()
    {
        var services = new Installer(context =>
        {
            context.Builder.RegisterInstance<IPreferences>(_preferences);
            context.Builder.RegisterInstance<IUserModel>(_user);
            context.Builder.RegisterInstance(new GameSettings());
            context.Builder.RegisterInstance(new PlayerData(_preferences, new BuildSettings()));
            context.Builder.RegisterInstance(new CrashReports(_data.Path));
            context.Builder.RegisterInstance<Client.Foundation.Logging.IEngineLog>(new Client.Foundation.Logging.EngineLog(new Client.Testing.Logging.RecordingLogHandler()));
        });
        // GameLobbyScene has to be registered here, since the connect test expects the screen to
        // load a scene of that name.
        _host = TestHost.Headless([services], new SceneRegistry().Register(new SceneDefinition("GameLobbyScene")));
    }

    public void Dispose()
    {
        // The host goes first because its CrashReports points into the folder that is released
        // after it.
        _host.Dispose();
        _data.Dispose();
    }

    private DevStartup Screen()
    {
        var scene = _host.LoadEmptyScene("DevStartupScene");
        DeveloperScenes.BuildDevStartup(scene.Context);
        // One frame passes before the form is handed out, so its fields are filled when a test
        // reads them.
        _host.Step();
        return scene.Scene.GetComponentInChildren<DevStartup>()!;
    }

    [Fact]
    public void A_user_id_that_is_not_a_number_is_said_so_and_nothing_loads_though_the_switches_and_host_are_set()
    {
        var screen = Screen();
        screen.Networked.IsOn = false;
        screen.ApiServer.IsOn = false;
        screen.ServerAddress.Text = "10.1.2.3";
        screen.UserId.Text = "12a";

        // The click stores the switches and the address even when the id is rejected; only the
        // scene load is held back.
        screen.OnConnectClicked();

        Assert.Equal("User Id must be a number, got '12a' instead", screen.errorText.Text);
        Assert.True(screen.errorText.SceneObject.ActiveSelf);
        Assert.Null(screen.Loading);
        // The fallback is 1, so 0 can only come from a stored value; a key that was not written
        // would fail here.
        Assert.Equal(0, _preferences.GetInt(PreferenceKeys.GAME_SERVER, 1));
        Assert.Equal(0, _preferences.GetInt(PreferenceKeys.API_SERVER, 1));
        Assert.Equal("10.1.2.3", _user.ServerHost);
    }

    [Fact]
    public void A_number_opens_the_lobby_alone_and_the_form_shows_the_user_s_values_and_the_crash_count()
    {
        // Written through a separate instance on the same folder before the form opens, so the
        // form's count of 1 has to come from the files.
        new CrashReports(_data.Path).Write(new InvalidOperationException("boom"));
        _user.Id = 4711;
        var screen = Screen();

        Assert.Equal("4711", screen.UserId.Text);
        Assert.Equal("Crashes (1)", screen.CrashButtonText.Text);
        screen.ConnectButton.Click();

        var lobby = _host.StepUntilComplete(screen.Loading!);
        Assert.Equal("GameLobbyScene", lobby.Name);
        // The start scene must be gone: the lobby replaces it rather than loading beside it.
        Assert.Equal(["GameLobbyScene"], _host.Host.World.Scenes.Select(s => s.Name));
    }

    /// <summary>
    /// Minimized text ends at the line break or at 200 characters, whichever comes first: a break
    /// at 40 gives 40, a break at 201 gives 200. A break at index 0 does not count, since cutting
    /// there would show nothing, so 250 characters give 200 and 150 give 150. Expanded text is
    /// shown whole.
    /// </summary>
    [Theory]
    [InlineData(250, -1, false, 200)]
    [InlineData(150, -1, false, 150)]
    [InlineData(250, 0, false, 200)]
    [InlineData(250, 40, false, 40)]
    [InlineData(250, 200, false, 200)]
    [InlineData(250, 201, false, 200)]
    [InlineData(150, 0, false, 150)]
    [InlineData(250, 40, true, 250)]
    public void A_minimized_crash_text_is_cut_before_its_first_line_break_or_after_two_hundred_characters(int length, int lineBreak, bool expanded, int shown)
    {
        var text = new string('x', length).ToCharArray();
        // The break replaces a character, so the text keeps its length; -1 stands for no break.
        if (lineBreak >= 0) text[lineBreak] = '\n';

        Assert.Equal(new string(text)[..shown], Crashes.Shown(new string(text), minimize: !expanded));
    }

    [Fact]
    public void Crash_reports_stay_in_an_owner_only_folder_listed_oldest_first_and_only_their_own_files_can_be_removed()
    {
        var time = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        // Each reading of the clock moves it on by a second, so the reports get different times
        // and oldest first is well defined. The first reading gives 03:04:06.
        var reports = new CrashReports(_data.Path, () => time = time.AddSeconds(1));
        var first = reports.Write(new InvalidOperationException("first"));
        reports.Write(new ArgumentException("second"));

        var listed = reports.List();
        Assert.Equal(["first", "second"], listed.Select(r => r.Text.Contains("first", StringComparison.Ordinal) ? "first" : "second"));
        // Unix file modes cannot be read on Windows, where GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(CrashReports.FOLDER_MODE, File.GetUnixFileMode(reports.Folder));
            Assert.Equal(SecretFile.OWNER_ONLY, File.GetUnixFileMode(first.Path));
        }
        // The copy differs only in its path, which now names a file that is no crash report;
        // Remove must refuse it by throwing.
        Assert.Throws<ArgumentException>(() => reports.Remove(first with { Path = Path.Combine(_data.Path, "preferences.json") }));
        reports.Remove(first);
        Assert.Single(reports.List());
    }

    [Fact]
    public void The_profiler_refreshes_about_once_a_second_and_shows_the_rate_of_the_last_frame()
    {
        var scene = _host.LoadEmptyScene("Overlay");
        var profiler = DeveloperScenes.EnsureProfiler(scene.Context);
        // A frame is stepped before the count is taken, so a refresh at start-up is left out of
        // the difference.
        _host.Step();
        var before = profiler.Refreshes;

        _host.Step(120);

        // At 60 frames a second, 120 steps are two seconds. One or two refreshes are accepted
        // because the interval need not line up with the moment the count was taken.
        Assert.InRange(profiler.Refreshes - before, 1, 2);
        Assert.Equal("FPS: 60.00", profiler._fpsLabel.Text);
        Assert.StartsWith("Memory: ", profiler._memoryLabel.Text, StringComparison.Ordinal);
        Assert.Contains(" MB /  ", profiler._memoryLabel.Text, StringComparison.Ordinal);
        // Asking again returns the existing overlay instead of adding a second one.
        Assert.Same(profiler, DeveloperScenes.EnsureProfiler(scene.Context));
    }

    [Fact]
    public void Scripted_input_presses_its_pointer_where_it_is_told_and_leaves_keys_to_the_source_behind_it()
    {
        var behind = new ScriptedInputSource();
        // Key L and pointer 3 are set only on the source behind, so finding them in the poll shows
        // that TestInput passes them on.
        behind.KeyDown(Key.L);
        behind.Press(new Vector2(1, 1), pointerId: 3);
        var input = new TestInput(behind) { cursorPos = new Vector2(200, 300), pressed = true };

        var pressed = input.Poll();
        // Clearing pressed does not lift the pointer; it stays down until released is set, as the
        // next two polls show.
        input.pressed = false;
        var held = input.Poll();
        input.released = true;
        var lifted = input.Poll();

        // The scripted pointer has id 0 and comes ahead of the one from the source behind.
        Assert.Equal(new PointerState(0, new Vector2(200, 300), true), pressed.Pointers[0]);
        Assert.Contains(Key.L, pressed.KeysDown);
        Assert.Contains(pressed.Pointers, p => p.Id == 3);
        Assert.True(held.Pointers[0].IsDown);
        Assert.False(lifted.Pointers[0].IsDown);
        Assert.True(TestInput.mousePresent);
    }
}
