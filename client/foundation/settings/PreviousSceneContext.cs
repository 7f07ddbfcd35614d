using Platform.Scenes;

namespace Client.Foundation.Settings;

/// <summary>The scene that was active when this was made; the battle's end binds one into the splash scene's container.</summary>
public sealed class PreviousSceneContext
{
    public PreviousSceneContext(Scene scene) => this.scene = scene ?? throw new ArgumentNullException(nameof(scene));

    public Scene scene { get; }
}
