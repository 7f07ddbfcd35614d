using Platform.Animation;
using Platform.Audio;
using Platform.Reactive;
using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Foundation.Audio;

/// <summary>
/// Plays one clip: on every click of its object when the object is a user-interface element, else on every entry of
/// the animator state marked by the <see cref="SfxTrigger"/> of its trigger name, else once at creation.
/// </summary>
public sealed class SfxPresenter : SceneComponent
{
    private readonly Sonrel _sonrel;
    private IDisposable? _subscription;

    public SfxPresenter(Sonrel sonrel) => _sonrel = sonrel ?? throw new ArgumentNullException(nameof(sonrel));

    public AudioClip? _audioClip { get; set; }

    public string _triggerName { get; set; } = "";

    protected override void Awake()
    {
        if (GetComponent<Graphic>() != null || GetComponent<Selectable>() != null)
        {
            _subscription = SceneObject.OnPointerClickAsObservable().Subscribe(this, static (_, presenter) => presenter.Play());
            return;
        }
        if (GetComponent<Animator>() is { } animator && _triggerName.Length > 0)
        {
            var trigger = animator.GetBehaviours<SfxTrigger>().FirstOrDefault(t => t.triggerName == _triggerName);
            if (trigger != null)
                _subscription = trigger.OnStateEnterAsObservable().Subscribe(this, static (_, presenter) => presenter.Play());
            return;
        }
        Play();
    }

    protected override void OnDestroy() => _subscription?.Dispose();

    private void Play() => _ = _sonrel.PlayOneShot(new SoundFXSetting(_audioClip), null);
}
