/*
 * Checks how clips get their length and how sources play when the headless host has no audible
 * backend. Wav builds files in memory for the header tests, and the playback test steps the host
 * in frames of 0.1 s.
 */
using System.Text;
using Platform.Audio;
using Platform.Testing;

namespace Platform.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly TestHost _game = TestHost.Headless(frameSeconds: 0.1);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Builds a PCM file of silence. The u8 literals are written as raw bytes, where a string would
    /// get a length prefix and spoil the chunk names. The first size is 36 + dataBytes because it
    /// leaves out the eight bytes up to and including itself.
    /// </summary>
    private static byte[] Wav(int sampleRate, short channels, short bitsPerSample, int dataBytes)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream, Encoding.ASCII);
        writer.Write("RIFF"u8);
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write(channels);
        writer.Write(sampleRate);
        writer.Write(sampleRate * channels * bitsPerSample / 8);
        writer.Write((short)(channels * bitsPerSample / 8));
        writer.Write(bitsPerSample);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        writer.Write(new byte[dataBytes]);
        return stream.ToArray();
    }

    [Theory]
    [InlineData(44100, 1, 16, 88200, 1.0f)]
    [InlineData(22050, 2, 16, 44100, 0.5f)]
    [InlineData(8000, 1, 8, 2000, 0.25f)]
    public void A_wav_clip_knows_its_length_from_its_header(int rate, short channels, short bits, int bytes, float seconds)
    {
        // Length is data bytes over bytes per second: 44100 / (22050 × 2 channels × 2 bytes) = 0.5
        // s.
        Assert.Equal(seconds, AudioClip.FromWav("hit", Wav(rate, channels, bits, bytes)).Length, 4);
    }

    [Fact]
    public void Bytes_that_are_no_wav_fail_naming_the_clip()
    {
        var error = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("boom", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12]));

        Assert.Contains("'boom'", error.Message);
    }

    [Fact]
    public void Without_a_device_a_source_plays_silently_for_its_clip_length_and_a_loop_until_stopped()
    {
        var scene = _game.LoadEmptyScene("Audio");
        var source = scene.Add<AudioSource>(scene.CreateObject("speaker"));
        var looped = scene.Add<AudioSource>(scene.CreateObject("music"));
        // As one channel, 4410 samples at 44100 a second last 0.1 s, a single frame, so two steps
        // carry the unlooped source past its end.
        source.Clip = AudioClip.FromSamples("beep", new float[4410], 44100);
        looped.Clip = source.Clip;
        looped.Loop = true;
        Assert.False(_game.Resolve<IAudioBackend>().IsAudible);

        source.Play();
        looped.Play();
        _game.Step(2);

        Assert.False(source.IsPlaying);
        Assert.True(looped.IsPlaying);
        // Deactivating the object is enough to stop a loop; Stop is not called.
        looped.SceneObject.SetActive(false);
        Assert.False(looped.IsPlaying);
    }
}
