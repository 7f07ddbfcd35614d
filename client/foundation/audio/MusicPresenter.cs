using Platform.Audio;
using Platform.Scenes;

namespace Client.Foundation.Audio;

/// <summary>Plays its music clip, looped, while its object is enabled; each enable starts it again from the beginning.</summary>
public sealed class MusicPresenter : SceneComponent
{
    private readonly Sonrel _sonrel;
    private TaskCompletionSource<bool>? _enabled;

    public MusicPresenter(Sonrel sonrel) => _sonrel = sonrel ?? throw new ArgumentNullException(nameof(sonrel));

    public AudioClip? _musicClip { get; set; }

    protected override void OnEnable()
    {
        _enabled = new TaskCompletionSource<bool>();
        _sonrel.PlayMusic(new SoundFXSetting(_musicClip), _enabled.Task);
    }

    protected override void OnDisable() => _enabled?.TrySetResult(false);
}
