using Platform.Animation;
using Platform.Scenes;
using Platform.UI;

namespace Client.Foundation.Scenes;

/// <summary>
/// The curtain's look, built in code: a canvas above every other over the whole screen, faded in by the intro and
/// out by the outro, with the animator controller whose marked states <see cref="SceneTransition"/> waits for.
/// While it closes and stays closed, its image takes every touch, so nothing behind it can be pressed; while it opens
/// (<see cref="SceneTransition.PlayOutro"/>) touches pass through to the scene showing behind it.
/// </summary>
public static class CurtainTemplate
{
    public const string NAME = "SceneTransition";
    public const int SORT_ORDER = 1000;
    public const float FADE_SECONDS = 0.2f;

    public static readonly Color CURTAIN_COLOR = new(0.05f, 0.06f, 0.1f);

    public static ObjectTemplate Default { get; } = new(NAME, Build, () => new RectTransform());

    /// <summary>Open (at rest), Intro (closing, marked), Closed, Outro (opening, marked), back to Open.</summary>
    public static AnimatorController Controller { get; } = BuildController();

    private static void Build(TemplateBuilder builder)
    {
        var root = builder.Root;
        var canvas = builder.Add<Canvas>(root);
        canvas.SortOrder = SORT_ORDER;
        var group = builder.Add<CanvasGroup>(root);
        group.Alpha = 0f;
        var cover = Ui.CreateChild(root, "Cover");
        cover.Rect().Stretch();
        builder.Add<Image>(cover).Color = CURTAIN_COLOR;
        var animator = builder.Add<Animator>(root);
        animator.Controller = Controller;
        builder.Add<SceneTransition>(root).Animator = animator;
        root.SetActive(false);
    }

    private static AnimatorController BuildController()
    {
        var controller = new AnimatorController("SceneTransition")
            .AddTrigger(SceneTransition.INTRO_TRIGGER)
            .AddTrigger(SceneTransition.OUTRO_TRIGGER);
        var machine = controller.Root;
        var open = machine.AddState("Open");
        open.Motion = new FadeMotion(0f, 0f);
        var intro = machine.AddState("Intro", FADE_SECONDS).AddBehaviour<SceneIntroTrigger>();
        intro.Motion = new FadeMotion(0f, 1f);
        var closed = machine.AddState("Closed");
        closed.Motion = new FadeMotion(1f, 1f);
        var outro = machine.AddState("Outro", FADE_SECONDS).AddBehaviour<SceneOutroTrigger>();
        outro.Motion = new FadeMotion(1f, 0f);
        machine.SetDefault(open);
        open.AddTransition(intro).When(SceneTransition.INTRO_TRIGGER);
        // An outro asked for while the curtain is open still passes its marked state, so its wait ends.
        open.AddTransition(outro).When(SceneTransition.OUTRO_TRIGGER);
        intro.AddTransition(closed).AfterExitTime();
        closed.AddTransition(outro).When(SceneTransition.OUTRO_TRIGGER);
        closed.AddTransition(intro).When(SceneTransition.INTRO_TRIGGER);
        outro.AddTransition(open).AfterExitTime();
        controller.EnsureValid();
        return controller;
    }
}
