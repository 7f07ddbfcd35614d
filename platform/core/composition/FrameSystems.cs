using Platform.Animation;
using Platform.Audio;
using Platform.Hosting;
using Platform.Input;
using Platform.Tweens;

namespace Platform.Composition;

/// <summary>
/// Hooks a host's features into its frames, in one place so that their order reads here, and unhooks them
/// when the container that made them ends.
/// </summary>
internal sealed class FrameSystems : IDisposable
{
    private readonly IDisposable[] _hooks;

    public FrameSystems(GameHost host, InputSystem input, AnimationSystem animation, TweenRunner tweens, IAudioBackend audio)
    {
        _hooks =
        [
            // First in the frame: every component's update sees this frame's keys, touches and pointer events.
            host.AddSystem(FramePhase.EarlyUpdate, _ => input.Poll(), order: -100),
            // After the components' update, so that animators see the parameters and triggers it set, and
            // tweens and sounds started in it begin from this frame's time.
            host.AddSystem(FramePhase.Update, animation.Step, order: 0),
            host.AddSystem(FramePhase.Update, _ => tweens.Update(), order: 10),
            host.AddSystem(FramePhase.Update, _ => audio.Update(), order: 20),
        ];
    }

    public void Dispose()
    {
        foreach (var hook in _hooks) hook.Dispose();
    }
}
