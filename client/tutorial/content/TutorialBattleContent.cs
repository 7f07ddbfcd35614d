using Autofac;
using Client.Battle.Control.Composition;
using Client.Tutorial.Battle;
using Client.Tutorial.Corrective;
using Client.Tutorial.Hand;
using Platform.Application;
using Platform.Scenes;
using Platform.UI;
using Qoz;

namespace Client.Tutorial.Content;

/// <summary>
/// Puts the tutorial battles' templates among the program's resources (under the names the battles' scene settings
/// give) and teaches the battle's composition to bind the tutorial's overlays: the opening hand's factory and the
/// speech-bubble corrective text.
/// </summary>
public static class TutorialBattleContent
{
    public static void Register(ResourceCatalog resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var instructors = new Dictionary<string, ObjectTemplate>(StringComparer.Ordinal)
        {
            [TutorialTemplates.SPEAKER] = TutorialTemplates.Speaker(),
            [TutorialTemplates.VICTORY] = TutorialTemplates.Victory(),
            [TutorialTemplates.DEFEAT] = TutorialTemplates.Defeat(),
        };
        foreach (var (name, template) in instructors) resources.Register(name, template);
        var scrim = TutorialTemplates.ScrimPiece();
        resources.Register(TutorialTemplates.SCRIM_PIECE, scrim);
        foreach (var battle in TutorialBattles.All)
            resources.Register(battle.FlowTemplate, TutorialTemplates.Presenter(battle, instructors, scrim));
        resources.Register(TutorialHandIds.TEMPLATE, TutorialTemplates.HandPresenter());
        resources.Register(CorrectiveTextIds.SPEECH_BUBBLE, TutorialTemplates.CorrectiveSpeechBubble());
        resources.Register(TutorialTemplates.CORRECTIVE_TEXT, TutorialTemplates.CorrectiveText());
    }

    public static void Configure(BattleTemplateFactory factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        factory.BindTutorialHandPresenterFactory = static (context, template) =>
        {
            context.Builder.Register(c => new TutorialHandPresenter.Factory(c.Resolve<ILifetimeScope>(), template)).AsSelf().SingleInstance();
            // The show hears of the dealt cards from the battle's own hand presenter, unless the scene's loader gave another.
            if (context.Scene is not { } scene) return;
            if (!context.HasBinding<IPlayerHandEntries>())
                context.Builder.Register(c => new PlayerHandEntries(scene, c.Resolve<ILogger>())).As<IPlayerHandEntries>().SingleInstance();
            // The flip cards fly to the user's hand, an object of the board made after this container.
            if (!context.HasBinding<RectTransform>(TutorialBattleIds.PLAYER_HAND))
                context.Builder.Register(_ => PlayerHandEntries.HandRoot(scene)).Keyed<RectTransform>(TutorialBattleIds.PLAYER_HAND).ExternallyOwned();
        };
        factory.BindCorrectiveText = static (context, template, parent) =>
            context.Builder.Register(c =>
                {
                    var scope = c.Resolve<ILifetimeScope>();
                    return new CorrectiveTextView.Factory(() => CorrectiveTextBInstaller.Make(scope, template, parent(scope)));
                })
                .Keyed<CorrectiveTextView.Factory>(CorrectiveTextIds.SPEECH_BUBBLE).SingleInstance();
    }
}
