using Platform.Animation;

namespace Client.Foundation.Scenes;

/// <summary>Marks the curtain's closing state; <see cref="SceneTransition.PlayIntro"/> waits for its exit.</summary>
public sealed class SceneIntroTrigger : ObservableStateMachineBehaviour;
