using Platform.Audio;

namespace Client.Battle.Presentation.Tests.Support;

/// <summary>
/// A sound backend that hears nothing and writes down every sound played: its clip, whether it loops, and when it
/// started and stopped on the host's clock (set <see cref="Now"/> once the host exists). One-shot voices end after
/// their clip's length, looped ones when stopped.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<Played> _played = new();

    public Func<double> Now { get; set; } = () => 0;

    public bool IsAudible => false;

    public IReadOnlyList<Played> Plays => _played;

    public IAudioVoice Play(AudioClip clip, float volume, bool loop, bool muted)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var played = new Played(this, clip.Name, clip.Length, loop, Now());
        _played.Add(played);
        return played;
    }

    public void Update() { }

    /// <summary>The names of the sounds played, in order.</summary>
    public IReadOnlyList<string> Names => _played.Select(p => p.Clip).ToList();

    public Played Last(string clip) => _played.Last(p => p.Clip == clip);

    public sealed class Played(RecordingAudioBackend backend, string clip, float length, bool loop, double started) : IAudioVoice
    {
        public string Clip { get; } = clip;
        public double Started { get; } = started;
        public double? Stopped { get; private set; }
        public bool IsPlaying => Stopped == null && (Loop || backend.Now() - Started < length);
        public float Volume { get; set; }
        public bool Muted { get; set; }
        public bool Loop { get; set; } = loop;
        public void Stop() => Stopped ??= backend.Now();
        public override string ToString() => $"{Clip} {Started:0.00}..{Stopped?.ToString("0.00") ?? "-"}";
    }
}
