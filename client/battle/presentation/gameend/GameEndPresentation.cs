using System.Numerics;
using Autofac;
using Client.Battle.Control.Composition;
using Client.Battle.Presentation.Animation;
using Client.Battle.Presentation.Battle;
using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Choreography;
using Client.Battle.Presentation.Effects;
using Client.Battle.Presentation.Inspection;
using Client.Battle.Presentation.Sequences;
using Client.Battle.Presentation.Sound;
using Client.Battle.Presentation.Timer;
using Client.Battle.Presentation.Units;
using Client.Foundation.Audio;
using Client.Foundation.Settings;
using Platform.Animation;
using Platform.Composition;
using Platform.Composition.Factories;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Text;

namespace Client.Battle.Presentation.GameEnd;

/// <summary>
/// What the battle's end, clock, sound, effects, attack choreography and inspection add to the battle scene: their
/// bindings (made while the scene is composed) and their objects (made with the scene's layers): the clock at the top,
/// the end overlay with its result panels, rewards and continue button, the music, and the enlarged card.
/// </summary>
public static class GameEndPresentation
{
    public const string CLOCK = "GameClock";
    public const string GAME_END = "GameEnd";
    public const string CONTINUE = "Continue";
    public const string VICTORY_TEXT = "Victory";
    public const string DEFEAT_TEXT = "Defeat";
    public const string DRAW_TEXT = "Draw";
    public const string GOLD_FORMAT = "+{0} gold";
    private static readonly Color TEXT = new(1f, 0.95f, 0.8f, 1f);
    private static readonly Color BACKDROP = new(0f, 0f, 0f, 0.6f);
    private static readonly Color PANEL = new(0.16f, 0.12f, 0.22f, 0.95f);
    private static readonly Color BUTTON = new(0.85f, 0.6f, 0.15f, 1f);

    /// <summary>The bindings, unless the scene binds its own.</summary>
    public static void Bind(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var builder = context.Builder;
        if (!context.HasBinding<CardBattleInstaller.AudioSettings>())
            builder.Register(_ => new CardBattleInstaller.AudioSettings()).AsSelf().SingleInstance();
        builder.RegisterType<BattleAudio>().AsSelf().SingleInstance();
        builder.RegisterType<BundleSoundClips>().As<ISoundClipSource>().SingleInstance();
        builder.RegisterType<VfxEffectFactory>().AsSelf().SingleInstance();
        builder.RegisterType<RegistryVfxLocators>().As<IVfxLocators>().SingleInstance();
        builder.RegisterType<RegistryAttackLocators>().As<IAttackLocators>().SingleInstance();
        builder.RegisterType<BundleVfxTemplates>().As<IVfxTemplates>().SingleInstance();
        builder.RegisterType<VfxSequencePresenter>().AsSelf().InstancePerDependency();
        if (!context.HasBinding<IVfxSequencePresenterFactory>())
            builder.RegisterType<VfxSequencePresenterFactory>().As<IVfxSequencePresenterFactory>().SingleInstance();
        if (!context.HasBinding<IUnitAttackSequenceFactory>())
            builder.RegisterType<UnitAttackSequence.Factory>().As<IUnitAttackSequenceFactory>().SingleInstance();
        // Sounds need the program's audio; a scene composed without it (a test of the board) stays silent.
        if (!context.HasBinding<Sonrel>()) return;
        // The scene's sound front lives on the battle's canvas, made when a sound first plays (after the scene's objects).
        builder.Register(c => c.Resolve<ILifetimeScope>().AddComponent<SceneSoundManager>(
                c.Resolve<BattleSceneObjects>().Canvas?.SceneObject ?? throw new InvalidOperationException("The battle's canvas is not made yet")))
            .AsSelf().SingleInstance();
        builder.RegisterType<BattleSounds>().AsSelf().As<Cards.Stats.IBattleSounds>().As<Audio.IBattleSounds>().SingleInstance();
    }

    /// <summary>The objects, under the overlays layer the scene's builder has just made.</summary>
    public static void Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var objects = context.Resolve<BattleSceneObjects>();
        var overlays = objects.Overlays ?? throw new InvalidOperationException("The battle scene's overlays are not made yet");
        var graphs = context.Container.ResolveOptional<AnimatorGraphs>();

        // The clock, at the top right of the board, beside the opponent's panel.
        var clock = Child(overlays.SceneObject, CLOCK, 240, 90, new Vector2(1f, 1f), new Vector2(-150, -70));
        Text(context, clock, "4:00", 64);
        var timeAnimator = context.AddComponent<Animator>(clock);
        if (graphs != null) timeAnimator.Controller = graphs.Load(AnimatorContracts.GAME_TIME);
        clock.SetActive(false);
        var timer = context.AddComponent<GameTimer>(clock);
        timer.Animator = timeAnimator;
        clock.SetActive(true);

        // The end overlay.
        var root = Ui.CreateChild(overlays.SceneObject, GAME_END);
        root.Rect().Stretch();
        // A scripted tutorial battle ends with its instructor's outro and that outro's own Continue: the presenter still
        // waits out the leaders and announces the result (the outro starts from it), but shows no panel of its own.
        if (IsTutorialBattle(context))
        {
            root.SetActive(false);
            context.AddComponent<GameEndPresenter>(root).TimeAnimator = timeAnimator;
            root.SetActive(true);
            BuildSoundAndInspection(context, overlays);
            return;
        }
        var shared = Ui.CreateChild(root, "Shared");
        shared.Rect().Stretch();
        context.AddComponent<Image>(shared).Color = BACKDROP;
        var win = Result(context, root, "Win", VICTORY_TEXT);
        var lose = Result(context, root, "Lose", DEFEAT_TEXT);
        var tie = Result(context, root, "Tie", DRAW_TEXT);

        var panel = Child(root, "EndPanel", 700, 420, new Vector2(0.5f, 0.5f), new Vector2(0, -120));
        context.AddComponent<Image>(panel).Color = PANEL;
        var spinner = Child(panel, "Spinner", 600, 80, new Vector2(0.5f, 1f), new Vector2(0, -80));
        Text(context, spinner, "...", 48);
        var gold = Child(panel, "Gold", 600, 80, new Vector2(0.5f, 1f), new Vector2(0, -80));
        var goldText = Text(context, gold, GOLD_FORMAT, 48);
        var button = Child(panel, CONTINUE, 360, 110, new Vector2(0.5f, 0f), new Vector2(0, 90));
        context.AddComponent<Image>(button).Color = BUTTON;
        var continueButton = context.AddComponent<Button>(button);
        Text(context, Ui.CreateChild(button, "Label", 360, 110), "Continue", 44).RaycastTarget = false;

        panel.SetActive(false);
        var rewards = context.AddComponent<GameEndPanelPresenter>(panel);
        rewards.Spinner = spinner;
        rewards.GoldAwardContainer = gold;
        rewards.GoldAwardText = goldText;

        root.SetActive(false);
        var end = context.AddComponent<GameEndPresenter>(root);
        end.WinPanel = win;
        end.LosePanel = lose;
        end.TiePanel = tie;
        end.EndPanel = panel;
        end.Shared = shared;
        end.TimeAnimator = timeAnimator;
        end.ContinueButtons = [continueButton];
        root.SetActive(true);
        BuildSoundAndInspection(context, overlays);
    }

    private static bool IsTutorialBattle(SceneContext context) =>
        context.Container.TryResolve<GameMode>(out var mode) && BattleMode.IsTutorialBattle(mode!.Value);

    private static void BuildSoundAndInspection(SceneContext context, RectTransform overlays)
    {
        // The music and stings, where the program has audio.
        if (context.Container.IsRegistered<Sonrel>())
            context.AddComponent<CardBattleSoundPresenter>(context.CreateObject("BattleSound"));

        // The enlarged card of a held card, above everything.
        if (context.Container.IsRegisteredWithKey<CardView.Pool>(InspectingCardPresenter.POOL_ID))
        {
            var inspecting = Child(overlays.SceneObject, "InspectingCard", 0, 0, new Vector2(0.5f, 0.5f), new Vector2(0, 200));
            context.AddComponent<InspectingCardPresenter>(inspecting);
        }
    }

    private static SceneObject Result(SceneContext context, SceneObject root, string name, string text)
    {
        var panel = Child(root, name, 900, 200, new Vector2(0.5f, 0.5f), new Vector2(0, 260));
        Text(context, panel, text, 120);
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject Child(SceneObject parent, string name, float width, float height, Vector2 anchor, Vector2 position)
    {
        var child = Ui.CreateChild(parent, name, width, height);
        var rect = child.Rect();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        return child;
    }

    private static Label Text(SceneContext context, SceneObject target, string text, float size)
    {
        var label = context.AddComponent<Label>(target);
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = TEXT;
        label.RaycastTarget = false;
        label.SetPlainText(text);
        return label;
    }
}
