/*
 * Checks how the audio manager starts, mutes, ends and pools sounds, both directly and through the
 * scene front and the two presenters. xUnit builds a new instance of the class for each test, so
 * each test has its own host and its own preferences. The host and the test share that one
 * preferences object, which is how a test flips a switch behind the manager's back. Time passes
 * only when a test steps the host, so a test starts a sound, steps frames or seconds, and then
 * reads the source lists and the pool counts.
 */
using Client.Testing.Support;
using Autofac;
using Client.Foundation.Audio;
using Client.Foundation.Tests.Support;
using Platform.Audio;
using Platform.Composition;
using Platform.Preferences;
using Platform.Testing;
using Qoz;

namespace Client.Foundation.Tests.Audio;

/// <summary>The audio manager, its pool and the scene fronts on a stepped headless host with silent voices.</summary>
public sealed class SonrelTests : IDisposable
{
    /// <summary>
    /// 44100 samples at 44100 a second make exactly one second, and the timed tests below depend on
    /// that length. The samples are all zero, and the clip is shared by the tests.
    /// </summary>
    private static readonly AudioClip ONE_SECOND = AudioClip.FromSamples("Beep", new float[44100], 44100);

    /// <summary>
    /// The same object is registered in the host, so a write here is what the manager sees.
    /// </summary>
    private readonly MemoryPreferences _preferences = new();
    private readonly TestHost _game;

    public SonrelTests()
    {
        var services = new Installer(context =>
        {
            context.Builder.RegisterInstance<IPreferences>(_preferences);
            context.Builder.RegisterInstance<ILogger>(new RecordingLogger());
        });
        _game = TestHost.Headless([services, new AudioInstaller()]);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Resolved anew on each access. The tests rely on getting the same manager back, since they
    /// start a sound through one access and look for its source through another.
    /// </summary>
    private Sonrel Sonrel => _game.Resolve<Sonrel>();

    private static SoundFXSetting Sound(float volume = 1f) => new(ONE_SECOND, volume);

    // Sounds are started on the main thread inside frames, where their continuations run.
    private Task OnHost(Func<Task> start) => _game.Host.Invoke(start);

    /// <summary>
    /// Takes calls that return no task; the completed task only gives Host.Invoke the shape it asks
    /// for.
    /// </summary>
    private void OnHost(Action start) => _game.Host.Invoke(() =>
    {
        start();
        return Task.CompletedTask;
    });

    /// <summary>
    /// The two mixed rows would fail if the keys were swapped or if one switch muted both kinds.
    /// The row with 7 shows that a stored value other than 1 can also count as muted.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, false)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 1, false, true)]
    [InlineData(1, 1, true, true)]
    [InlineData(7, 0, true, false)]
    public void Each_switch_mutes_its_own_kind_of_sound_as_the_preferences_hold_it(int muteMusic, int muteEffects, bool musicMuted, bool effectsMuted)
    {
        _preferences.SetInt(Sonrel.MUTE_MUSIC_KEY, muteMusic);
        _preferences.SetInt(Sonrel.MUTE_EFFECTS_KEY, muteEffects);
        // Left incomplete on purpose: the music ends with this task, so its source is still listed
        // when the assertions look.
        var exit = new TaskCompletionSource();

        Sonrel.PlayMusic(Sound(), exit.Task);
        _ = Sonrel.PlayOneShot(Sound(), null);

        Assert.Equal(musicMuted, Sonrel.MuteMusic);
        Assert.Equal(effectsMuted, Sonrel.MuteEffects);
        Assert.Equal(musicMuted, Assert.Single(Sonrel.MusicSources).Mute);
        Assert.Equal(effectsMuted, Assert.Single(Sonrel.EffectSources).Mute);
    }

    // The switches were read from the preferences for every sound played: a lock and a lookup per sound, on the
    // main thread, for two values that change only when the settings screen writes them.
    [Fact]
    public void The_switches_are_read_once_and_a_change_written_straight_to_the_preferences_reaches_the_next_sound()
    {
        // Wraps the store the test writes to. A write to _preferences goes past the counter, yet
        // its change notice still comes through the wrapper. A second host is needed because the
        // one from the constructor uses the bare store.
        var counting = new CountingPreferences(_preferences);
        using var game = TestHost.Headless([new Installer(context =>
        {
            context.Builder.RegisterInstance<IPreferences>(counting);
            context.Builder.RegisterInstance<ILogger>(new RecordingLogger());
        }), new AudioInstaller()]);
        var sonrel = game.Resolve<Sonrel>();
        // Taken after the manager is resolved, so reads made while it is built do not count
        // against the sounds.
        int readsAtStart = counting.Reads;
        for (int i = 0; i < 10; i++) _ = sonrel.PlayOneShot(Sound(), null);
        sonrel.PlayMusic(Sound(), new TaskCompletionSource().Task);
        // Eleven sounds, ten effects and one music, must leave the count where it was.
        Assert.Equal(readsAtStart, counting.Reads);
        Assert.All(sonrel.EffectSources, source => Assert.False(source.Mute));

        // As the settings screen's own switches do: the preference alone, not through the audio manager.
        _preferences.SetInt(Sonrel.MUTE_EFFECTS_KEY, 1);
        _ = sonrel.PlayOneShot(Sound(), null);
        sonrel.PlayMusic(Sound(), new TaskCompletionSource().Task);

        Assert.True(sonrel.MuteEffects);
        // New sources are added at the end of the list, so the last one belongs to the sound
        // started after the change; the music beside it shows that only the effects switch moved.
        Assert.True(sonrel.EffectSources[^1].Mute);
        Assert.False(sonrel.MusicSources[^1].Mute);
        // Removing the key must also reach the manager, and a missing key means not muted: the
        // switch goes from 1 back to false.
        _preferences.DeleteKey(Sonrel.MUTE_EFFECTS_KEY);
        Assert.False(sonrel.MuteEffects);
    }

    /// <summary>
    /// Hands each call to the inner store and counts calls of GetInt alone, the getter for the type
    /// in which the switches are stored.
    /// </summary>
    private sealed class CountingPreferences(IPreferences inner) : IPreferences
    {
        public int Reads { get; private set; }

        public int GetInt(string key, int defaultValue = 0)
        {
            Reads++;
            return inner.GetInt(key, defaultValue);
        }

        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void Save() => inner.Save();
        /// <summary>
        /// Passes on the inner store's own stream, so subscribers here also hear of changes made
        /// directly on the inner store.
        /// </summary>
        public R3.Observable<string> KeyChanged => inner.KeyChanged;
    }

    [Fact]
    public void Clearing_the_effects_switch_unmutes_a_playing_effect_at_once_and_leaves_music_alone_even_on_a_source_that_played_an_effect()
    {
        _preferences.SetInt(Sonrel.MUTE_EFFECTS_KEY, 1);
        _preferences.SetInt(Sonrel.MUTE_MUSIC_KEY, 1);
        var early = new TaskCompletionSource();
        // An effect is played and cut short first so that its source returns to the pool and the
        // music below picks it up. A manager that remembered sources by their first use would then
        // unmute the music along with the effects.
        var first = OnHost(() => Sonrel.PlayOneShot(Sound(), early.Task));
        var reused = Sonrel.EffectSources[0];
        early.SetResult();
        _game.StepUntilComplete(first);
        Sonrel.PlayMusic(Sound(), new TaskCompletionSource().Task);
        var effect = Sonrel.PlayOneShot(Sound(), null);

        Sonrel.MuteEffects = false;

        // Confirms the setup: without the reuse, the next assertion would prove nothing about a
        // source that changed its kind.
        Assert.Same(reused, Sonrel.MusicSources[0]);
        Assert.True(Sonrel.MusicSources[0].Mute);
        Assert.False(Sonrel.EffectSources[0].Mute);
        // The default is 1, so a key that was deleted or never written would give 1 and fail. Only
        // a stored 0 passes.
        Assert.Equal(0, _preferences.GetInt(Sonrel.MUTE_EFFECTS_KEY, 1));
    }

    [Fact]
    public void A_one_shot_ends_after_its_clip_s_length_or_earlier_with_its_early_task_and_its_source_goes_back_to_the_pool()
    {
        var early = new TaskCompletionSource();
        var cut = OnHost(() => Sonrel.PlayOneShot(Sound(), early.Task));
        var whole = OnHost(() => Sonrel.PlayOneShot(Sound(), null));
        var pool = _game.Resolve<AudioSourcePool>();
        Assert.Equal(2, pool.NumActive);

        // A quarter of the one-second clip, so neither sound has come to its end by itself.
        _game.StepSeconds(0.25);
        early.SetResult();
        // The early task is completed between frames; the manager reacts to it when the host
        // steps.
        _game.Step(2);
        Assert.True(cut.IsCompletedSuccessfully);
        Assert.False(whole.IsCompleted);
        Assert.Equal(1, pool.NumActive);

        // The uncut sound has now had at least 1.25 seconds, more than its clip lasts.
        _game.StepSeconds(1);
        Assert.True(whole.IsCompletedSuccessfully);
        Assert.Equal(0, pool.NumActive);
        Assert.Equal(2, pool.NumTotal);
        // Both sources are idle, so a third sound must take one of them and the total stays at 2.
        _ = Sonrel.PlayOneShot(Sound(), null);
        Assert.Equal(2, pool.NumTotal);
    }

    [Fact]
    public void A_setting_without_a_clip_plays_nothing_through_either_front()
    {
        var scene = _game.LoadEmptyScene();
        var front = scene.Add<SceneSoundManager>(scene.CreateObject("Sounds"));

        // The returned tasks must already be complete, or a caller awaiting a setting with no clip
        // would be held up.
        Assert.True(Sonrel.PlayOneShot(new SoundFXSetting(), null).IsCompletedSuccessfully);
        Assert.True(front.PlayOneShot(null).IsCompletedSuccessfully);
        front.PlayLooped(new SoundFXSetting());
        front.PlayMusic(null, Task.CompletedTask);
        // The total, not the active count, is checked: no source may even be created for a missing
        // clip.
        Assert.Equal(0, _game.Resolve<AudioSourcePool>().NumTotal);
    }

    [Fact]
    public void Destroying_a_scene_s_front_cuts_its_one_shots_at_once_and_fades_its_looped_sounds_out_over_half_a_second()
    {
        var scene = _game.LoadEmptyScene();
        var front = scene.Add<SceneSoundManager>(scene.CreateObject("Sounds"));
        var shot = OnHost(() => front.PlayOneShot(Sound()));
        OnHost(() => front.PlayLooped(Sound(0.8f)));
        var music = new TaskCompletionSource();
        OnHost(() => front.PlayMusic(Sound(), music.Task));
        // Effects are listed in the order they started, so index 0 is the one-shot and index 1 the
        // looped sound.
        var looped = Sonrel.EffectSources[1];
        _game.Step();

        front.SceneObject.Destroy();
        // Two frames are far less than the clip or the fade, so the one-shot can be finished only
        // because it was cut, and the looped source must still be listed at a volume between
        // silence and its starting 0.8.
        _game.Step(2);
        Assert.True(shot.IsCompletedSuccessfully);
        Assert.Contains(looped, Sonrel.EffectSources);
        Assert.InRange(looped.Volume, 0.01f, 0.8f);

        _game.StepSeconds(SceneSoundManager.FADE_SECONDS);
        _game.Step(2);
        Assert.Empty(Sonrel.EffectSources);
        // Music started through the front runs until its own task completes, which it has not, so
        // it outlives the front.
        Assert.Single(Sonrel.MusicSources);
        Assert.Equal(0f, looped.Volume);
    }

    [Fact]
    public void Music_of_a_presenter_stops_when_it_is_disabled_and_starts_again_from_the_beginning_when_it_is_enabled()
    {
        var scene = _game.LoadEmptyScene();
        var holder = scene.CreateObject("Music");
        var presenter = scene.Add<MusicPresenter>(holder);
        presenter._musicClip = ONE_SECOND;
        // The clip was assigned after the component was added, so the object is switched off and
        // on to make the presenter start with it.
        holder.SetActive(false);
        holder.SetActive(true);
        var first = Assert.Single(Sonrel.MusicSources);
        _game.StepSeconds(0.5);

        holder.SetActive(false);
        _game.Step(2);
        Assert.Empty(Sonrel.MusicSources);
        Assert.False(first.IsPlaying);
        holder.SetActive(true);

        var again = Assert.Single(Sonrel.MusicSources);
        // The stopped source went back to the pool, and the restarted music takes that same one.
        Assert.Same(first, again);
        Assert.True(again.IsPlaying);
        Assert.True(again.Loop);
    }

    [Fact]
    public void A_sound_presenter_on_an_interface_element_plays_on_clicks_only()
    {
        var scene = _game.LoadEmptyScene();
        var canvas = scene.CreateCanvas();
        var button = Platform.UI.Ui.CreateChild(canvas.SceneObject, "Button", 300, 200);
        button.AddComponent<Platform.UI.Image>();
        var sfx = scene.Add<SfxPresenter>(button);
        sfx._audioClip = ONE_SECOND;
        _game.Step();
        // The clip is set and a frame has passed, so a sound played on appearing rather than on a
        // click would show up here.
        Assert.Empty(Sonrel.EffectSources);

        _game.Pointer.Click(button);

        Assert.Single(Sonrel.EffectSources);
    }
}
