/*
 * Checks that the project container hands the host's platform features to components through their
 * constructors, and that the composition drives those features frame by frame. The fixture builds
 * a ProjectContext over a manually stepped host and a HeadlessBackend filled with its own fakes,
 * so a test can compare what was injected with its fields. Load registers a scene and steps the
 * host until it is ready. Some tests build a host and project of their own to vary the backend or
 * the installers.
 */
using System.Numerics;
using Autofac;
using Platform.Animation;
using Platform.Audio;
using Platform.Composition;
using Platform.Hosting;
using Platform.Input;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.Tweens;
using Platform.UI;
using Platform.UI.Text;

namespace Platform.Tests.Composition;

public sealed class HostFeatureInjectionTests : IDisposable
{
    /// <summary>A presenter as the client writes them: every platform service it uses comes through its constructor.</summary>
    private sealed class FeatureProbe(
        IInputSource input, IAudioBackend audio, IScreen screen, IClipboard clipboard, ITextMeasurer measurer,
        CanvasRegistry canvases, InputSystem inputSystem, EventSystem events, AnimationSystem animation, TweenRunner tweens) : SceneComponent
    {
        /// <summary>
        /// The order must match ProjectFeatures, because the two arrays are compared position by
        /// position. The first five entries are the ones the fixture supplies itself.
        /// </summary>
        public object[] Features { get; } = [input, audio, screen, clipboard, measurer, canvases, inputSystem, events, animation, tweens];
    }

    /// <summary>Every character is as wide as the font size, so a measured width names the measurer.</summary>
    private sealed class SquareMeasurer : ITextMeasurer
    {
        /// <summary>
        /// For example "abc" at size 36 measures 3 * 36 = 108, the width the label test expects.
        /// </summary>
        public float MeasureWidth(string text, float fontSize) => text.Length * fontSize;

        public float LineHeight(float fontSize) => fontSize;
    }

    /// <summary>
    /// Notes clip names and counts updates, so a test can tell whether a component reached this
    /// backend and how many frames drove it.
    /// </summary>
    private sealed class RecordingAudio : IAudioBackend
    {
        public List<string> Played { get; } = [];
        public int Updates { get; private set; }
        public bool IsAudible => true;

        public IAudioVoice Play(AudioClip clip, float volume, bool loop, bool muted)
        {
            Played.Add(clip.Name);
            // The caller needs a voice back, so a throwaway silent backend makes one. Its clock is
            // fixed at 0, so time never passes for that voice.
            return new SilentAudioBackend(() => 0).Play(clip, volume, loop, muted);
        }

        public void Update() => Updates++;
    }

    /// <summary>
    /// Binds three contracts and leaves out IAudioBackend and IClipboard, the two that the failure
    /// message must list.
    /// </summary>
    private sealed class PartialBackend : IHostBackend
    {
        public void InstallBindings(InstallContext context)
        {
            context.Builder.RegisterInstance<IInputSource>(NullInputSource.Instance);
            context.Builder.RegisterInstance<IScreen>(new ManualScreen());
            context.Builder.RegisterInstance<ITextMeasurer>(ApproximateTextMeasurer.Instance);
        }
    }

    private readonly ManualHost _host = new(0.1);
    private readonly ScriptedInputSource _input = new();
    private readonly ManualScreen _screen = new();
    private readonly MemoryClipboard _clipboard = new();
    private readonly SquareMeasurer _measurer = new();
    private readonly RecordingAudio _audio = new();
    /// <summary>
    /// Shared with the project, which lets Load register a scene after the project has been built
    /// and still load it by name.
    /// </summary>
    private readonly SceneRegistry _scenes = new();
    private readonly ProjectContext _project;

    public HostFeatureInjectionTests()
    {
        var backend = new HeadlessBackend { Input = _input, Screen = _screen, Clipboard = _clipboard, TextMeasurer = _measurer, Audio = _audio };
        _project = new ProjectContext(_host, backend, _scenes, []);
    }

    public void Dispose()
    {
        // The project ends before the host it was built on. The stepping test has already disposed
        // the project by this point, so a second Dispose has to be harmless.
        _project.Dispose();
        _host.Dispose();
    }

    private SceneContext Load(SceneDefinition scene)
    {
        // Registration comes first because the load finds the scene by name. The load then needs
        // host frames to finish, which StepUntilComplete provides.
        _scenes.Register(scene);
        var loaded = _host.StepUntilComplete(_project.Scenes.LoadSceneAsync(scene.Name), 10);
        // GetContext can return null, as it does for a decorator scene still waiting for its
        // target; the plain scenes loaded here have a context.
        return _project.Scenes.GetContext(loaded)!;
    }

    /// <summary>
    /// Resolves from the project container in the order of the probe's constructor parameters. A
    /// feature added to one list has to be added at the same position in the other.
    /// </summary>
    private object[] ProjectFeatures()
    {
        var c = _project.Container;
        return [c.Resolve<IInputSource>(), c.Resolve<IAudioBackend>(), c.Resolve<IScreen>(), c.Resolve<IClipboard>(), c.Resolve<ITextMeasurer>(),
            c.Resolve<CanvasRegistry>(), c.Resolve<InputSystem>(), c.Resolve<EventSystem>(), c.Resolve<AnimationSystem>(), c.Resolve<TweenRunner>()];
    }

    [Fact]
    public void A_component_built_from_a_template_in_a_loaded_scene_receives_each_host_feature_by_injection()
    {
        // One template is built by two routes, in the scene's builder and in a sub-container, so
        // that both are shown to fill the constructor.
        var template = new ObjectTemplate("probe", b => b.Add<FeatureProbe>());
        var scene = Load(new SceneDefinition("Lobby").WithBuilder(s => s.Instantiate(template)));
        var probe = scene.Scene.GetComponentInChildren<FeatureProbe>()!;
        var inSubContainer = scene.Container.InstantiateInSubContainer(template, null, _ => { }).RequireComponent<FeatureProbe>();

        // One instance of each per host: the scene, its sub-containers and the project see the same ones.
        Assert.Equal(ProjectFeatures(), probe.Features);
        Assert.Equal(ProjectFeatures(), inSubContainer.Features);
        // Comparing with the project alone would not show whose instances they are, so the first
        // five are also matched with the fixture's fields.
        Assert.Equal<object>([_input, _audio, _screen, _clipboard, _measurer], probe.Features[..5]);
        Assert.Same(_input, _project.Container.Resolve<InputSystem>().Source);
    }

    [Fact]
    public void Platform_components_built_through_the_container_use_the_features_of_their_host()
    {
        var ui = new ObjectTemplate("ui", b =>
        {
            b.Add<Canvas>();
            var title = b.Child("title", new RectTransform());
            b.Add<Label>(title).Text = "abc";
            b.Add<Animator>(title);
            // 441 samples at 44100 per second last 10 ms, but the test relies only on the clip's
            // name.
            b.Add<AudioSource>(title).Clip = AudioClip.FromSamples("chime", new float[441], 44100);
        }, () => new RectTransform());
        var scene = Load(new SceneDefinition("Lobby").WithBuilder(s => s.Instantiate(ui)));
        var root = scene.Scene.Find("ui")!;
        var title = scene.Scene.Find("ui/title")!;

        title.RequireComponent<AudioSource>().Play();

        Assert.Equal([root.RequireComponent<Canvas>()], _project.Container.Resolve<CanvasRegistry>().Canvases);
        // The label sets no font size, so this also pins its default of 36. Three characters give
        // 108, which shows that SquareMeasurer did the measuring.
        Assert.Equal(3 * 36f, title.RequireComponent<Label>().PreferredWidth);
        Assert.Equal(1, _project.Container.Resolve<AnimationSystem>().Count);
        Assert.Equal(["chime"], _audio.Played);
    }

    [Fact]
    public void The_composition_steps_its_features_in_the_host_frames_and_stops_when_it_ends()
    {
        var tweens = _project.Container.Resolve<TweenRunner>();
        var input = _project.Container.Resolve<InputSystem>();
        float value = 0;
        // A linear tween from 0 to 1 over one second makes the value equal to the elapsed time, so
        // two steps of 0.1 leave 0.2.
        tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        // Input is scripted before the step because the input system takes up its source's state
        // during a frame.
        _input.KeyDown(Key.Space);
        _input.Press(new Vector2(12, 34));
        _host.Step(2);

        Assert.Equal(0.2f, value, 4);
        Assert.True(input.GetKey(Key.Space));
        Assert.Equal(new Vector2(12, 34), input.PointerPosition);
        Assert.Equal(2, _audio.Updates);

        // The host keeps stepping after this, but the features must not. The tween stays at 0.2,
        // the update count stays at 2, and the released key still reads as held because the input
        // system no longer looks at its source.
        _project.Dispose();
        _input.KeyUp(Key.Space);
        _host.Step(2);

        Assert.Equal(0.2f, value, 4);
        Assert.True(input.GetKey(Key.Space));
        Assert.Equal(2, _audio.Updates);
    }

    [Fact]
    public void An_installer_after_the_backend_replaces_one_of_its_contracts_by_registering_its_own()
    {
        var scripted = new ScriptedInputSource();
        using var host = new ManualHost();
        // Installers run after the backend, and in Autofac the later registration becomes the
        // default, so the scripted source wins over _input.
        using var project = new ProjectContext(host, new HeadlessBackend { Input = _input }, new SceneRegistry(),
            [new Installer(c => c.Builder.RegisterInstance<IInputSource>(scripted))]);

        Assert.Same(scripted, project.Container.Resolve<InputSystem>().Source);
    }

    [Fact]
    public void A_backend_that_binds_too_little_fails_naming_what_it_lacks()
    {
        using var host = new ManualHost();

        // The check belongs to building the project, so a gap in the backend shows here and not at
        // some later resolve.
        var error = Assert.Throws<InvalidOperationException>(() => new ProjectContext(host, new PartialBackend(), new SceneRegistry(), []));

        Assert.Contains("PartialBackend", error.Message);
        Assert.Contains("no IAudioBackend, no IClipboard", error.Message);
    }

    [Fact]
    public void Without_a_backend_of_its_own_the_headless_host_plays_silently_on_its_clock()
    {
        using var host = new ManualHost(0.1);
        using var project = new ProjectContext(host, new HeadlessBackend(), new SceneRegistry(), []);
        var audio = project.Container.Resolve<IAudioBackend>();
        // 4410 samples at 44100 per second last 0.1 seconds, one step of this host. Two steps take
        // the clock past the end of the clip.
        var voice = audio.Play(AudioClip.FromSamples("beep", new float[4410], 44100), 1f, loop: false, muted: false);

        Assert.False(audio.IsAudible);
        Assert.True(voice.IsPlaying);
        host.Step(2);
        Assert.False(voice.IsPlaying);
    }
}
