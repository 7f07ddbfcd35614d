using Platform.Hosting;

namespace Platform.Animation;

/// <summary>
/// Steps a host's enabled animators and skeletal animations once per frame, after the components'
/// update and before their late update, in the order they were enabled. One per host's composition, which
/// steps it; animators and skeletal animations receive it when they are made.
/// </summary>
public sealed class AnimationSystem
{
    private readonly List<IAnimated> _animated = [];
    private readonly List<IAnimated> _stepping = [];
    private readonly HashSet<IAnimated> _members = [];

    private readonly GameHost _host;

    internal AnimationSystem(GameHost host)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
    }

    public int Count => _animated.Count;

    internal void Register(IAnimated animated)
    {
        if (_members.Add(animated)) _animated.Add(animated);
    }

    internal void Unregister(IAnimated animated)
    {
        if (_members.Remove(animated)) _animated.Remove(animated);
    }

    internal void Step(GameTime time)
    {
        _stepping.Clear();
        _stepping.AddRange(_animated);
        foreach (var animated in _stepping)
        {
            if (!_members.Contains(animated)) continue;
            try { animated.Advance(time); }
            catch (Exception e) { _host.ReportError(e); }
        }
        _stepping.Clear();
    }
}
