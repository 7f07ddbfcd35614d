using Autofac;
using Client.Battle.Control.Composition;
using Client.Battle.Presentation.Battle;
using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Cards.Art;
using Client.Battle.Presentation.Board.Art;
using Client.Battle.Presentation.Units;
using Platform.Composition;
using Platform.Scenes;
using Platform.UI;

namespace Client.Battle.Presentation.Scene;

/// <summary>
/// Fills the battle composition's template factory with the presentation's makers: the card-view pools, the unit
/// pool, what every battle's presentation binds (the scene's objects, the art, the overlays' parent, the attack
/// choreography while the units' own is not built) and the first-minion hint, made under the overlays as soon as the
/// scene's builder has made them (the container is built before the scene's objects, so it cannot be made earlier).
/// </summary>
public static class BattleTemplateBindings
{
    public static BattleTemplateFactory Fill(BattleTemplateFactory factory, PresentationArt art)
    {
        ArgumentNullException.ThrowIfNull(factory);
        ArgumentNullException.ThrowIfNull(art);
        factory.BindCardPool = static (builder, id, template, size) => CardView.Pool.Bind(builder, id, template, size);
        factory.BindUnitPool = static (builder, template, size) => BattleUnitViewController.Pool.Bind(builder, template, size);
        factory.BindPresentation = context => BindPresentation(context, art);
        factory.BindDeathBurstFactory = static (builder, template) =>
            builder.Register(c => new DeathBurstFactory(template, c.Resolve<Platform.Composition.Factories.TemplateFactory>())).AsSelf().SingleInstance();
        factory.BindFirstBuff = static (context, template, parent) => context.Builder
            .Register(c => c.Resolve<ILifetimeScope>().InstantiateTemplate(template, parent(c)).RequireComponent<FirstBuffPresenter>())
            .AsSelf().SingleInstance();
        return factory;
    }

    private static void BindPresentation(InstallContext context, PresentationArt art)
    {
        var builder = context.Builder;
        builder.RegisterType<BattleSceneObjects>().AsSelf().SingleInstance();
        // Read when the first view is made, which is after the battle scene has loaded the art.
        builder.Register(_ => art.RequireCards()).As<CardArt>().ExternallyOwned();
        builder.Register(_ => art.RequireBoard()).As<BoardArt>().ExternallyOwned();
        builder.Register(c => c.Resolve<BattleSceneObjects>().RequireOverlays()).Keyed<RectTransform>(BattleTemplateIds.OVERLAYS).ExternallyOwned();
        // Made by the scene's builder, before the game can exist, so every targeted event is broadcast to the views' handlers.
        // The game's end waits out each leader's chain of presentations through it.
        builder.RegisterType<BehaviorEventBroadcaster>().As<IBehaviorEventBroadcaster>().As<GameEnd.ILeaderPresentations>().AsSelf().SingleInstance();
        if (!context.HasBinding<IUnitSpawnSequenceFactory>())
            builder.Register(c => new UnitSpawnSequence.Factory(c.Resolve<Platform.Composition.Factories.TemplateFactory>(), c.Resolve<Platform.Hosting.GameHost>(),
                c.Resolve<Qoz.ILogger>())).As<IUnitSpawnSequenceFactory>().SingleInstance();
        if (!context.HasBinding<IUnitAttackSequenceFactory>())
            builder.Register(c => new TimedAttackSequence.Factory(c.Resolve<Platform.Hosting.GameHost>())).As<IUnitAttackSequenceFactory>().SingleInstance();
        // The end of the battle, its clock and sound, the effects, the units' attack choreography (bound last, so it is
        // the one taken over the timed stand-in above) and inspection.
        GameEnd.GameEndPresentation.Bind(context);
    }
}
