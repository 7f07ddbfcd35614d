using Client.Foundation.Scenes;

namespace Client.Battle.Presentation.Scene;

/// <summary>
/// Fills the battle scene ("CardBattleScene") with the battle's composition by game mode and its presentation. The
/// program also installs <see cref="BattlePresentation.ProjectInstaller"/> in the project container and registers the
/// templates with <see cref="BattlePresentation.RegisterTemplates"/> in its resources, from the same presentation.
/// </summary>
public sealed class BattleScene : ISceneModule
{
    public BattleScene(BattlePresentation presentation) =>
        Presentation = presentation ?? throw new ArgumentNullException(nameof(presentation));

    public BattlePresentation Presentation { get; }

    public void Register(GameScenes scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        BattlePresentation.AddTo(scenes.Scene(scenes.Settings.CardBattleSceneId));
    }
}
