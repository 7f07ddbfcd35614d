using System.Numerics;
using Client.Foundation.Animation;
using Platform.Animation;
using Tarvik;

namespace Client.Lobby.Packs;

/// <summary>
/// The animator graphs of the pack screen and its sequence: the open button, the intro, each flip view, the mini-card
/// layout and the fly-out. The code relies only on their trigger and parameter names and their marked states.
/// </summary>
public static class PackOpenAnimations
{
    public const string ON_TAP = "onTap";
    public const string ON_TAP_FORMAT = "onTap{0}";
    public const string IS_FIRST_CARD = "isFirstCard";
    public const string IS_SECOND_CARD = "isSecondCard";

    public const float INTRO_SECONDS = 0.8f;
    public const float MOVE_SECONDS = 0.3f;
    public const float REVEAL_SECONDS = 0.5f;
    public const float LEAVE_SECONDS = 0.3f;
    public const float DEAL_SECONDS = 0.6f;
    public const float FLYOUT_OPEN_SECONDS = 0.25f;
    public const float DOOBER_BOUNCE_SECONDS = 0.25f;
    public const string BOUNCE = "bounce";

    public static readonly Vector2 FRONT = new(0, 80);
    public static readonly Vector2 WAITING = new(420, 520);
    public static readonly Vector2 GONE = new(-1100, 80);

    public static IEnumerable<Rarity> Rarities => Enum.GetValues<Rarity>().Where(r => r != Rarity.None);

    /// <summary>The open button: Idle, Burst (marked) on "Pressed", Spent until "appear".</summary>
    public static AnimatorController OpenButton { get; } = BuildOpenButton();

    /// <summary>The intro: the pack pulses, then bursts (marked), then rests.</summary>
    public static AnimatorController Intro { get; } = BuildIntro();

    /// <summary>A flip view: queued, waiting or in front (by its Booleans), revealed by its rarity's trigger, sent away by "onTap"; the "Flip" machine is marked.</summary>
    public static AnimatorController CardFlip { get; } = BuildCardFlip();

    /// <summary>The mini-card layout: dealt (marked state), shown until "onTap", then the marked "Layout" machine is left.</summary>
    public static AnimatorController MiniCards { get; } = BuildMiniCards();

    /// <summary>The fly-out: shown until "onTap", then hidden.</summary>
    public static AnimatorController Flyout { get; } = BuildFlyout();

    public static AnimatorController Doober { get; } = BuildDoober();

    private static AnimatorController BuildOpenButton()
    {
        var controller = new AnimatorController("PackOpenButton").AddTrigger(PackOpenScreenPresenter.PRESSED_TRIGGER).AddTrigger(PackOpenScreenPresenter.APPEAR_TRIGGER);
        var idle = controller.Root.AddState("Idle");
        var burst = controller.Root.AddState("Burst", 0.25f).AddBehaviour<AnimatorStateTrigger>();
        burst.Motion = new PackMotion(Vector2.Zero, Vector2.Zero, 1f, 1.25f);
        var spent = controller.Root.AddState("Spent");
        spent.Motion = new PackMotion(Vector2.Zero, Vector2.Zero, 1f, 1f);
        controller.Root.SetDefault(idle);
        idle.AddTransition(burst).When(PackOpenScreenPresenter.PRESSED_TRIGGER);
        burst.AddTransition(spent).AfterExitTime();
        spent.AddTransition(idle).When(PackOpenScreenPresenter.APPEAR_TRIGGER);
        idle.AddTransition(idle).When(PackOpenScreenPresenter.APPEAR_TRIGGER);
        controller.EnsureValid();
        return controller;
    }

    private static AnimatorController BuildIntro()
    {
        var controller = new AnimatorController("PackOpenIntro");
        var pulse = controller.Root.AddState("Pulse", INTRO_SECONDS);
        pulse.Motion = new PackMotion(Vector2.Zero, Vector2.Zero, 0.8f, 1.1f);
        var burst = controller.Root.AddState("Burst", 0.15f).AddBehaviour<AnimatorStateTrigger>();
        burst.Motion = new PackMotion(Vector2.Zero, Vector2.Zero, 1.1f, 1.6f);
        var rest = controller.Root.AddState("Rest");
        controller.Root.SetDefault(pulse);
        pulse.AddTransition(burst).AfterExitTime();
        burst.AddTransition(rest).AfterExitTime();
        controller.EnsureValid();
        return controller;
    }

    private static AnimatorController BuildCardFlip()
    {
        var controller = new AnimatorController("PackCardFlip").AddTrigger(ON_TAP).AddBool(IS_FIRST_CARD).AddBool(IS_SECOND_CARD);
        foreach (var rarity in Rarities) controller.AddTrigger(RevealTrigger(rarity));
        var flip = controller.Root.AddStateMachine("Flip").AddBehaviour<AnimatorStateTrigger>();
        var start = flip.AddState("Start");
        var queued = flip.AddState("Queued");
        queued.Motion = new PackMotion(WAITING, WAITING, 0f, 0f, showFaceFrom: 2f);
        var waiting = flip.AddState("Waiting", MOVE_SECONDS);
        waiting.Motion = new PackMotion(WAITING, WAITING, 0f, 0.45f, showFaceFrom: 2f);
        var front = flip.AddState("Front", MOVE_SECONDS);
        front.Motion = new PackMotion(WAITING, FRONT, 0.45f, 1f, showFaceFrom: 2f);
        var reveal = flip.AddState("Reveal", REVEAL_SECONDS);
        reveal.Motion = new PackMotion(FRONT, FRONT, 1f, 1.05f, showFaceFrom: 0.5f, flip: true);
        var revealed = flip.AddState("Revealed");
        revealed.Motion = new PackMotion(FRONT, FRONT, 1.05f, 1.05f, showFaceFrom: 0f);
        var leave = flip.AddState("Leave", LEAVE_SECONDS);
        leave.Motion = new PackMotion(FRONT, GONE, 1.05f, 0.6f, showFaceFrom: 0f);
        flip.SetDefault(start);
        controller.Root.SetDefault(flip);
        var gone = controller.Root.AddState("Gone");
        start.AddTransition(front).When(IS_FIRST_CARD);
        start.AddTransition(waiting).When(IS_SECOND_CARD);
        start.AddTransition(queued).WhenNot(IS_FIRST_CARD).WhenNot(IS_SECOND_CARD);
        queued.AddTransition(waiting).When(ON_TAP);
        waiting.AddTransition(front).When(ON_TAP);
        foreach (var rarity in Rarities) front.AddTransition(reveal).When(RevealTrigger(rarity));
        reveal.AddTransition(revealed).AfterExitTime();
        revealed.AddTransition(leave).When(ON_TAP);
        leave.AddExitTransition().AfterExitTime();
        flip.AddExitTransition(gone);
        controller.EnsureValid();
        return controller;
    }

    private static AnimatorController BuildMiniCards()
    {
        var controller = new AnimatorController("PackMiniCards").AddTrigger(ON_TAP);
        var layout = controller.Root.AddStateMachine("Layout").AddBehaviour<AnimatorLayerTrigger>();
        var deal = layout.AddState("Deal", DEAL_SECONDS).AddBehaviour<AnimatorStateTrigger>();
        deal.Motion = new PackMotion(Vector2.Zero, Vector2.Zero, 0.6f, 1f);
        var shown = layout.AddState("Shown");
        var done = layout.AddState("Done", LEAVE_SECONDS);
        done.Motion = new PackMotion(Vector2.Zero, Vector2.Zero, 1f, 0.8f);
        layout.SetDefault(deal);
        controller.Root.SetDefault(layout);
        var over = controller.Root.AddState("Over");
        deal.AddTransition(shown).AfterExitTime();
        shown.AddTransition(done).When(ON_TAP);
        done.AddExitTransition().AfterExitTime();
        layout.AddExitTransition(over);
        controller.EnsureValid();
        return controller;
    }

    private static AnimatorController BuildFlyout()
    {
        // Closing ends in a marked state: the fly-out hides itself as it enters it.
        var controller = new AnimatorController("WildcardFlyout").AddTrigger(ON_TAP);
        var opening = controller.Root.AddState("Opening", FLYOUT_OPEN_SECONDS);
        opening.Motion = new Client.Foundation.Scenes.FadeMotion(0f, 1f);
        var open = controller.Root.AddState("Open");
        var closing = controller.Root.AddState("Closing", LEAVE_SECONDS);
        closing.Motion = new Client.Foundation.Scenes.FadeMotion(1f, 0f);
        var closed = controller.Root.AddState("Closed", 0.05f).AddBehaviour<AnimatorStateTrigger>();
        controller.Root.SetDefault(opening);
        opening.AddTransition(open).AfterExitTime();
        opening.AddTransition(closing).When(ON_TAP);
        open.AddTransition(closing).When(ON_TAP);
        closing.AddTransition(closed).AfterExitTime();
        // Never reached in practice: entering the marked state hides the panel, and showing it again starts at Opening.
        closed.AddTransition(opening).AfterExitTime();
        controller.EnsureValid();
        return controller;
    }

    /// <summary>A token lands: it fades away where it landed (the tween placed it; a motion moving it would not), and its end state gives it back to its pool.</summary>
    private static AnimatorController BuildDoober()
    {
        var controller = new AnimatorController("WildcardDoober").AddTrigger(BOUNCE);
        var flying = controller.Root.AddState("Flying");
        var bounce = controller.Root.AddState("Bounce", DOOBER_BOUNCE_SECONDS);
        bounce.Motion = new Client.Foundation.Scenes.FadeMotion(1f, 0f);
        var landed = controller.Root.AddState("Landed", 0.05f).AddBehaviour<AnimatorStateTrigger>();
        controller.Root.SetDefault(flying);
        flying.AddTransition(bounce).When(BOUNCE);
        bounce.AddTransition(landed).AfterExitTime();
        landed.AddTransition(flying).AfterExitTime();
        controller.EnsureValid();
        return controller;
    }

    public static string RevealTrigger(Rarity rarity) => string.Format(System.Globalization.CultureInfo.InvariantCulture, ON_TAP_FORMAT, rarity);
}
