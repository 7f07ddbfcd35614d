using Autofac;
using AssetBundles;
using Client.Battle.Control.Composition;
using Client.Battle.Control.Rigs;
using Client.Battle.Control.Settings;
using Client.Battle.Presentation.Animation;
using Client.Battle.Presentation.Board.Art;
using Client.Battle.Presentation.Cards.Art;
using Platform.Application;
using Platform.Composition;
using Platform.SceneManagement;

namespace Client.Battle.Presentation.Scene;

/// <summary>
/// The battle's presentation as the program adds it: the project bindings (the art, the animator graphs, the
/// record kinds of the art and rigs, and the battle composition's template factory filled with the presentation's
/// makers), the templates among the program's resources, and the battle scene's installer and objects.
/// </summary>
public sealed class BattlePresentation
{
    public BattlePresentation(AnimatorGraphs graphs)
    {
        Graphs = graphs ?? throw new ArgumentNullException(nameof(graphs));
        TemplateFactory = BattleTemplateBindings.Fill(new BattleTemplateFactory(), Art);
    }

    public AnimatorGraphs Graphs { get; }

    /// <summary>The card template and board, loaded when a battle scene first opens and kept for the program's life.</summary>
    public PresentationArt Art { get; } = new();

    /// <summary>The battle composition's template factory, filled; the tutorial may set its own makers on it too.</summary>
    public BattleTemplateFactory TemplateFactory { get; }

    /// <summary>The project container's bindings of the battle's presentation.</summary>
    public IInstaller ProjectInstaller => new Installer(context =>
    {
        var builder = context.Builder;
        builder.RegisterInstance(Art).ExternallyOwned();
        builder.RegisterInstance(Graphs).ExternallyOwned();
        builder.RegisterInstance(TemplateFactory).ExternallyOwned();
        builder.RegisterType<CardArtKinds>().As<IAssetKinds>().SingleInstance();
        builder.RegisterType<BoardArtKinds>().As<IAssetKinds>().SingleInstance();
        builder.RegisterType<BattleAssetKinds>().As<IAssetKinds>().SingleInstance();
        builder.RegisterType<Sequences.VfxSequenceKinds>().As<IAssetKinds>().SingleInstance();
        builder.RegisterType<Sound.BattleSoundKinds>().As<IAssetKinds>().SingleInstance();
    });

    /// <summary>Adds the battle's templates to the program's resources.</summary>
    public void RegisterTemplates(ResourceCatalog resources) => BattleTemplates.Register(resources, Art, Graphs);

    /// <summary>Makes the scene the battle scene: its installer chooses the battle by game mode, its builder makes its objects.</summary>
    public static SceneDefinition AddTo(SceneDefinition battleScene)
    {
        ArgumentNullException.ThrowIfNull(battleScene);
        // The scene's listed installer of the battle's template and sound records, which the displays read.
        return battleScene.WithInstaller(new CardBattleInstaller())
            .WithInstaller(new BattleSettingsInstaller(new CardBattleInstaller.Settings(), new CardBattleInstaller.AudioSettings()))
            .WithBuilder(BattleSceneBuilder.Build);
    }
}
