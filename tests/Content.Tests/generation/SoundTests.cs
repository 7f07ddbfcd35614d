/*
 * Checks the generated sounds as raw samples and the settings that refer to them. Samples decodes
 * a WAV by hand and asserts its header on the way, so each test that calls it also checks the
 * format. The clip tests then look at loudness, length and the loop point. The settings test works
 * on names alone, matching each battle sound to a clip in the audio bundle.
 */
using System.Buffers.Binary;
using Content.Generator.Assets;
using Platform.Audio;

namespace Content.Tests.Generation;

[Collection(GeneratedContentCollection.NAME)]
public sealed class SoundTests(GeneratedContent content)
{
    public static TheoryData<string> Clips() => new(AudioAssets.CLIPS);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_is_a_mono_16_bit_wav_with_sound_in_it_that_never_clips(string clip)
    {
        var bytes = content.Read(AudioAssets.BUNDLE, clip);
        var samples = Samples(bytes, out int rate);

        Assert.Equal(44100, rate);
        Assert.True(AudioClip.FromWav(clip, bytes).Length > 0.05f);
        // Widened to int first, because Math.Abs throws on the lowest short, -32768. As an int it
        // becomes 32768 and fails the full scale check below. The lower bound is 32767 / 20, which
        // is 1638.
        int peak = samples.Max(s => Math.Abs((int)s));
        Assert.True(peak > 32767 / 20, $"{clip} is nearly silent (peak {peak}).");
        Assert.True(peak < 32767, $"{clip} reaches full scale.");
    }

    [Theory]
    [InlineData(AudioAssets.BACKGROUND_MUSIC)]
    [InlineData(AudioAssets.OVERTIME_MUSIC)]
    public void The_music_is_quiet_lasts_a_few_seconds_and_joins_its_end_to_its_start_without_a_jump(string clip)
    {
        var samples = Samples(content.Read(AudioAssets.BUNDLE, clip), out int rate);
        var steps = new List<int>();
        for (int i = 1; i < samples.Length; i++) steps.Add(Math.Abs(samples[i] - samples[i - 1]));
        steps.Sort();
        // Takes the step that 99.9% of the steps do not exceed, so a few sharp ones cannot loosen
        // the limit. Five seconds at 44100 give 220499 steps, and index 220278 leaves 220 larger
        // ones out.
        int typicalLargeStep = steps[(int)(steps.Count * 0.999)];

        Assert.InRange(samples.Length / (float)rate, 4f, 12f);
        Assert.True(samples.Max(s => Math.Abs((int)s)) < 32767 * 0.4, $"{clip} is not quiet.");
        // When the music loops, the first sample follows the last, so that step is held to the
        // same limit as those inside the clip.
        Assert.True(Math.Abs(samples[^1] - samples[0]) <= typicalLargeStep,
            $"{clip} jumps by {Math.Abs(samples[^1] - samples[0])} where it loops; steps inside reach {typicalLargeStep}.");
    }

    [Fact]
    public void The_battle_audio_settings_name_a_clip_of_the_audio_bundle_for_every_battle_sound()
    {
        var settings = ContentAssetReadersTestHelper.Load<BattleAudioData>(content, AudioAssets.BUNDLE, AudioAssets.BATTLE_AUDIO);
        var clips = content.Bundle(AudioAssets.BUNDLE).Assets.Where(a => a.Kind == AssetKinds.AUDIO).Select(a => a.Name).ToHashSet();

        // Properties are found by reflection, so a battle sound added to the settings later is
        // checked without a change here.
        foreach (var property in typeof(BattleAudioData).GetProperties().Where(p => p.PropertyType == typeof(SoundFXSettingData)))
        {
            var sound = (SoundFXSettingData?)property.GetValue(settings);
            Assert.True(sound?.clip != null, $"{property.Name} has no clip.");
            Assert.Equal(AudioAssets.BUNDLE, sound!.clip!.bundle);
            Assert.Contains(sound.clip.asset, clips);
            Assert.InRange(sound.volume, 0.05f, 1f);
        }
    }

    /// <summary>
    /// Reads the samples at fixed offsets, which works only for a plain 44-byte header with the
    /// data chunk straight after a 16-byte format chunk. The assertions hold the file to that
    /// layout, to PCM (format 1), one channel and 16 bits.
    /// </summary>
    private static short[] Samples(byte[] wav, out int rate)
    {
        var span = wav.AsSpan();
        Assert.True(span[..4].SequenceEqual("RIFF"u8) && span[8..12].SequenceEqual("WAVE"u8) && span[12..16].SequenceEqual("fmt "u8));
        // The RIFF size leaves out its own first 8 bytes, and the data size the whole header. A
        // file of 1044 bytes must state 1036 and 1000, and gives 500 samples.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        rate = BinaryPrimitives.ReadInt32LittleEndian(span[24..]);
        Assert.True(span[36..40].SequenceEqual("data"u8));
        int length = BinaryPrimitives.ReadInt32LittleEndian(span[40..]);
        Assert.Equal(wav.Length - 44, length);
        var samples = new short[length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(44 + i * 2)..]);
        return samples;
    }
}
