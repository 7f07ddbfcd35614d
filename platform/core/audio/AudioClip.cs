using System.Buffers.Binary;

namespace Platform.Audio;

/// <summary>
/// A sound: either encoded bytes of a file (WAV, OGG, MP3) or raw samples, with its length in seconds.
/// The backend decodes it on first play and keeps its handle here.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, float length, byte[]? encoded, string? fileType, float[]? samples, int sampleRate, int channels)
    {
        Name = name;
        Length = length;
        Encoded = encoded;
        FileType = fileType;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>Seconds of one play.</summary>
    public float Length { get; }

    public byte[]? Encoded { get; }

    /// <summary>The file extension of the encoding, with its dot (".wav").</summary>
    public string? FileType { get; }

    /// <summary>Interleaved samples from -1 to 1, when the clip was made from samples.</summary>
    public float[]? Samples { get; }

    public int SampleRate { get; }
    public int Channels { get; }

    public object? BackendHandle { get; set; }

    public static AudioClip FromSamples(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0 || channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"The clip '{name}' needs a positive rate and one or two channels.");
        return new AudioClip(name, samples.Length / (float)(sampleRate * channels), null, null, samples, sampleRate, channels);
    }

    /// <summary>A WAV file; its length is read from its header, and a file that is no WAV fails naming the clip.</summary>
    public static AudioClip FromWav(string name, byte[] bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(bytes);
        return new AudioClip(name, WavLength(name, bytes), bytes, ".wav", null, 0, 0);
    }

    /// <summary>Another encoded file; its length must be given, since only the backend can decode it.</summary>
    public static AudioClip FromEncoded(string name, byte[] bytes, string fileType, float length)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentException.ThrowIfNullOrEmpty(fileType);
        if (!(length >= 0))
            throw new ArgumentOutOfRangeException(nameof(length), length, $"The length of clip '{name}' must be zero or positive.");
        return new AudioClip(name, length, bytes, fileType.StartsWith('.') ? fileType : "." + fileType, null, 0, 0);
    }

    private static float WavLength(string name, byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"The clip '{name}' is not a WAV file.");
        int byteRate = 0;
        for (int at = 12; at + 8 <= span.Length;)
        {
            var id = span.Slice(at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(at + 4, 4));
            if (size < 0) break;
            if (id.SequenceEqual("fmt "u8) && size >= 16 && at + 8 + 16 <= span.Length)
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(at + 8 + 8, 4));
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate <= 0) break;
                int available = Math.Min(size, span.Length - at - 8);
                return available / (float)byteRate;
            }
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"The WAV file of clip '{name}' has no format or no data.");
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
