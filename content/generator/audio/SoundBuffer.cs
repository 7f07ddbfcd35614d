namespace Content.Generator.Audio;

/// <summary>
/// Mono samples being mixed. Notes and noise bursts are added at times in seconds; a looping buffer wraps
/// whatever runs past its end back to its start, so a loop joins without a seam.
/// </summary>
public sealed class SoundBuffer
{
    private readonly float[] _samples;

    public SoundBuffer(float seconds, int sampleRate = 44100, bool looping = false)
    {
        if (!(seconds > 0)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A sound must last longer than zero seconds.");
        SampleRate = sampleRate;
        Looping = looping;
        _samples = new float[(int)MathF.Round(seconds * sampleRate)];
    }

    public int SampleRate { get; }
    public bool Looping { get; }
    public int Length => _samples.Length;
    public float Seconds => _samples.Length / (float)SampleRate;

    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>
    /// A note gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>, rising over
    /// <paramref name="attack"/> seconds and then decaying exponentially with the half-life <paramref name="halfLife"/>,
    /// faded out over its last 5 ms so it never clicks.
    /// </summary>
    public SoundBuffer Tone(float start, float duration, float fromHz, float toHz, float amplitude,
        Waveform wave = Waveform.Sine, float attack = 0.005f, float halfLife = 1e9f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int first = (int)(start * SampleRate), count = (int)(duration * SampleRate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float share = count > 1 ? i / (float)(count - 1) : 0f;
            float hz = fromHz * MathF.Pow(toHz / fromHz, share);
            if (vibratoDepth > 0) hz *= 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            float value = Oscillate(wave, (float)phase);
            Add(first + i, value * amplitude * Envelope(t, duration, attack, halfLife));
        }
        return this;
    }

    /// <summary>Noise through a one-pole low-pass (0 keeps it dark, 1 leaves it white), enveloped like a tone.</summary>
    public SoundBuffer Noise(float start, float duration, float amplitude, float brightness, SeededRandom random,
        float attack = 0.002f, float halfLife = 1e9f, float brightnessEnd = -1f)
    {
        int first = (int)(start * SampleRate), count = (int)(duration * SampleRate);
        float low = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float share = count > 1 ? i / (float)(count - 1) : 0f;
            float k = brightnessEnd < 0 ? brightness : brightness + (brightnessEnd - brightness) * share;
            low += (random.Range(-1f, 1f) - low) * Math.Clamp(k, 0.001f, 1f);
            Add(first + i, low * amplitude * Envelope(t, duration, attack, halfLife));
        }
        return this;
    }

    /// <summary>Scales the whole sound so its loudest sample is <paramref name="peak"/>.</summary>
    public SoundBuffer Normalize(float peak)
    {
        float max = 0;
        foreach (var s in _samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0) return this;
        float gain = peak / max;
        for (int i = 0; i < _samples.Length; i++) _samples[i] *= gain;
        return this;
    }

    public byte[] ToWav() => WavEncoder.Encode(_samples, SampleRate);

    private void Add(int index, float value)
    {
        if (Looping) index %= _samples.Length;
        else if (index >= _samples.Length) return;
        if (index >= 0) _samples[index] += value;
    }

    private static float Envelope(float t, float duration, float attack, float halfLife)
    {
        float rise = attack > 0 ? MathF.Min(1f, t / attack) : 1f;
        float decay = MathF.Pow(0.5f, MathF.Max(0, t - attack) / halfLife);
        float tail = MathF.Min(1f, MathF.Max(0, duration - t) / 0.005f);
        return rise * decay * tail;
    }

    private static float Oscillate(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(MathF.Tau * phase),
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        // Softened edges keep square and saw waves from aliasing into a hiss.
        Waveform.Square => MathF.Tanh(4f * MathF.Sin(MathF.Tau * phase)) * 0.8f,
        _ => (2f * phase - 1f) * 0.7f + 0.3f * MathF.Sin(MathF.Tau * phase),
    };
}
