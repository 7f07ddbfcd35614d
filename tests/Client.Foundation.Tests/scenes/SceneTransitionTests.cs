using Autofac;
using Client.Foundation.Scenes;
using Client.Testing.Support;
using Platform.Composition;
using Platform.Scenes;
using Platform.Testing;
using Platform.UI;

namespace Client.Foundation.Tests.Scenes;

/// <summary>
/// The curtain shared by overlapping flows, on a stepped headless host. An intro asked for while an outro was still
/// playing (the start scene lifting the curtain as the scene it opened asked for its own close) was never played:
/// the outro's end switched the curtain off with the close pending, and the intro waited out its 5 s bound.
/// </summary>
public sealed class SceneTransitionTests : IDisposable
{
    private readonly RecordingLogger _log = new();
    private readonly TestHost _game;
    private readonly SceneTransition _curtain;

    public SceneTransitionTests()
    {
        _game = TestHost.Headless([new Installer(c => c.Builder.RegisterInstance(_log).As<Qoz.ILogger>())]);
        var scene = _game.LoadEmptyScene();
        _curtain = scene.Instantiate(CurtainTemplate.Default).GetComponent<SceneTransition>()!;
    }

    public void Dispose() => _game.Dispose();

    private float Alpha => _curtain.SceneObject.ActiveInHierarchy ? _curtain.RequireComponent<CanvasGroup>().Alpha : 0f;

    /// <summary>Steps until the task ends, at most 3 s of frames (the bound is 5 s), recording the curtain's alpha on each.</summary>
    private List<float> Run(Task task)
    {
        var alphas = new List<float>();
        _game.StepUntil(() =>
        {
            alphas.Add(Alpha);
            return task.IsCompleted;
        }, maxFrames: 180);
        Assert.True(task.IsCompleted, "the curtain's request did not end within 3 s");
        task.GetAwaiter().GetResult();
        return alphas;
    }

    // Flows ask for the curtain on the main thread, where the host runs their continuations.
    private Task Intro() => _game.Host.Invoke(() => _curtain.PlayIntro());

    private Task Outro() => _game.Host.Invoke(() => _curtain.PlayOutro());

    private void Close() => Run(Intro());

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(20)]
    public void An_intro_asked_for_while_the_outro_plays_closes_the_curtain_after_it(int framesIntoOutro)
    {
        Close();
        var outro = Outro();
        _game.Step(framesIntoOutro);
        var intro = Intro();

        Run(intro);

        Assert.True(outro.IsCompletedSuccessfully);
        Assert.True(_curtain.IsClosed);
        Assert.Equal(1f, Alpha);
        Assert.Empty(_log.At("Warn"));
        // And the next outro still lifts it and puts it away.
        Run(Outro());
        Assert.False(_curtain.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_intro_on_a_closed_curtain_ends_at_once_without_replaying_the_close()
    {
        Close();

        var again = Intro();

        Assert.True(again.IsCompletedSuccessfully);
        Assert.All(StepAndSample(30), alpha => Assert.Equal(1f, alpha));
        Assert.Empty(_log.At("Warn"));
    }

    [Fact]
    public void An_outro_on_an_open_curtain_ends_at_once_without_showing_it()
    {
        Close();
        Run(Outro());

        var again = Outro();

        Assert.True(again.IsCompletedSuccessfully);
        Assert.False(_curtain.SceneObject.ActiveSelf);
        Assert.All(StepAndSample(20), alpha => Assert.Equal(0f, alpha));
    }

    [Fact]
    public void Two_intros_at_once_close_the_curtain_once_and_leave_no_close_behind_for_later()
    {
        var first = Intro();
        var second = Intro();

        Run(second);
        Assert.True(first.IsCompletedSuccessfully);
        // A second trigger left set would play the close again from the closed state.
        Assert.All(StepAndSample(30), alpha => Assert.Equal(1f, alpha));
        Run(Outro());
        Assert.False(_curtain.SceneObject.ActiveSelf);
        Assert.Empty(_log.At("Warn"));
    }

    [Fact]
    public void A_closing_curtain_takes_every_press_and_an_opening_one_lets_presses_through_to_the_scene_behind()
    {
        var scene = _game.LoadEmptyScene("Behind", Platform.SceneManagement.LoadSceneMode.Additive);
        var button = Ui.CreateChild(scene.CreateCanvas().SceneObject, "Button", 300, 300);
        scene.Add<Image>(button);
        var centre = _game.ScreenRect(button).Center;
        SceneObject? Top() => _game.Resolve<Platform.Input.EventSystem>().RaycastAll(centre).Select(h => h.Graphic.SceneObject).FirstOrDefault();

        var intro = Intro();
        _game.Step(4);
        Assert.NotSame(button, Top());
        Run(intro);
        Assert.NotSame(button, Top());

        var outro = Outro();
        _game.Step(2);
        // Still mostly closed, yet the scene behind is ready and shows through: a press reaches it.
        Assert.True(Alpha is > 0f and < 1f);
        Assert.Same(button, Top());
        Run(outro);
        Assert.Same(button, Top());

        // Closed again, it takes presses again.
        Run(Intro());
        Assert.NotSame(button, Top());
    }

    private List<float> StepAndSample(int frames)
    {
        var alphas = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            _game.Step();
            alphas.Add(Alpha);
        }
        return alphas;
    }
}
