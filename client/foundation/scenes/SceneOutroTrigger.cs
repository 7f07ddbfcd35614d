using Platform.Animation;

namespace Client.Foundation.Scenes;

/// <summary>Marks the curtain's opening state; <see cref="SceneTransition.PlayOutro"/> waits for its exit.</summary>
public sealed class SceneOutroTrigger : ObservableStateMachineBehaviour;
