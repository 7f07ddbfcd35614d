using Platform.Animation;

namespace Client.Foundation.Audio;

/// <summary>Marks an animator state whose entries play the clip of the <see cref="SfxPresenter"/> with the same trigger name.</summary>
public sealed class SfxTrigger : ObservableStateMachineBehaviour
{
    public string triggerName { get; set; } = "";
}
