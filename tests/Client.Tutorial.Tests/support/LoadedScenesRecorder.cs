using Autofac;
using Client.Foundation.Scenes;
using Client.Foundation.Settings;

namespace Client.Tutorial.Tests.Support;

/// <summary>
/// Stands in for the lobby's and the battle's modules: it records each build of the lobby and battle scenes with the
/// game mode bound in its container (none when unbound), so a test sees which scenes a flow opened and with what.
/// </summary>
public sealed class LoadedScenesRecorder : ISceneModule
{
    public List<(string Scene, GameMode? Mode)> Built { get; } = [];

    public void Register(GameScenes scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        foreach (var name in new[] { scenes.Settings.LobbySceneId, scenes.Settings.CardBattleSceneId })
        {
            scenes.Scene(name).WithBuilder(scene =>
                Built.Add((scene.Scene.Name, scene.Container.IsRegistered<GameMode>() ? scene.Container.Resolve<GameMode>() : null)));
        }
    }
}
