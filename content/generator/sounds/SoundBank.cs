/*
 * Synthesises a sound clip from its name. Build picks the case for the clip, opens a buffer of
 * fixed length, adds tones and noise to it and scales the result to a set peak. Arpeggio and Chord
 * lay out MIDI notes, which Hz turns into frequencies, while Music composes the two looping tracks
 * that Build returns at their own levels. One random generator per call feeds the noise and the
 * music's octave leaps, so the order of the calls that use it is part of the result.
 */
using Content.Generator.Assets;
using Content.Generator.Audio;

namespace Content.Generator.Sounds;

/// <summary>
/// Every clip of the audio bundle, made from oscillators and filtered noise. Effects peak at 0.8; the music
/// is quiet (peak 0.3) and loops without a seam. The noise is seeded by the clip's name.
/// </summary>
public static class SoundBank
{
    public const int SAMPLE_RATE = 44100;

    /// <summary>The music's length: four bars of four beats at 120 beats a minute.</summary>
    public const float MUSIC_SECONDS = 8f;

    /// <summary>
    /// Amplitudes inside a case matter relative to each other, because the final Normalize sets the
    /// overall level. Each case also keeps its last sound within the length given to New, so a
    /// longer or later note needs a longer buffer.
    /// </summary>
    public static SoundBuffer Build(string clip)
    {
        var random = new SeededRandom(clip, "sound");
        SoundBuffer s;
        switch (clip)
        {
            // The notes start at 0, 0.11, 0.22 and 0.33, and the same four then sound together
            // from 0.45 to 1.25, inside the 1.3 seconds.
            case AudioAssets.GAME_START_STING:
                s = New(1.3f);
                Arpeggio(s, [60, 64, 67, 72], 0.11f, 0.5f, Waveform.Triangle, 0.5f);
                Chord(s, 0.45f, 0.8f, [60, 64, 67, 72], 0.18f, Waveform.Sine, 0.4f);
                break;
            case AudioAssets.MINUTE_LEFT_STING:
                s = New(1.0f);
                // Two passes of a high and a lower beep, 880 Hz then about 659 Hz. The second pass
                // starts at 0.45 and ends at 0.87.
                for (int i = 0; i < 2; i++)
                {
                    s.Tone(i * 0.45f, 0.2f, Hz(81), Hz(81), 0.35f, Waveform.Square, halfLife: 0.12f);
                    s.Tone(i * 0.45f + 0.2f, 0.22f, Hz(76), Hz(76), 0.35f, Waveform.Square, halfLife: 0.12f);
                }
                break;
            case AudioAssets.TIMES_UP_STING:
                s = New(1.5f);
                // Slides down two octaves, from about 1047 to 262 Hz. The low tone and the noise
                // enter at 0.5, just before the slide ends at 0.6.
                s.Tone(0, 0.6f, Hz(84), Hz(60), 0.4f, Waveform.Triangle, halfLife: 0.3f);
                s.Tone(0.5f, 1.0f, Hz(48), Hz(47), 0.5f, Waveform.Sine, halfLife: 0.35f);
                s.Noise(0.5f, 1.0f, 0.3f, 0.08f, random, halfLife: 0.25f);
                break;
            case AudioAssets.GAME_END_VICTORY:
                s = New(2.3f);
                Arpeggio(s, [60, 64, 67], 0.14f, 0.35f, Waveform.Triangle, 0.45f);
                Chord(s, 0.45f, 1.8f, [60, 64, 67, 72, 76], 0.14f, Waveform.Triangle, 0.6f);
                s.Tone(0.45f, 1.8f, Hz(48), Hz(48), 0.3f, Waveform.Sine, halfLife: 0.8f);
                break;
            case AudioAssets.GAME_END_LOSS:
                s = New(2.3f);
                // The last falling note starts at 0.84 and rings to 1.34, overlapping the chord
                // that enters at 1.1.
                Arpeggio(s, [69, 67, 65, 64], 0.28f, 0.5f, Waveform.Triangle, 0.4f, halfLife: 0.35f);
                Chord(s, 1.1f, 1.2f, [52, 57, 60], 0.16f, Waveform.Sine, 0.6f);
                break;
            case AudioAssets.AVATAR_HURT:
                s = New(0.4f);
                s.Tone(0, 0.4f, 130, 55, 0.6f, Waveform.Sine, halfLife: 0.1f);
                s.Noise(0, 0.2f, 0.4f, 0.2f, random, halfLife: 0.05f);
                break;
            case AudioAssets.AVATAR_KILLED:
                s = New(1.3f);
                s.Tone(0, 1.3f, 110, 35, 0.6f, Waveform.Sine, halfLife: 0.35f);
                s.Noise(0, 1.0f, 0.45f, 0.12f, random, halfLife: 0.25f, brightnessEnd: 0.02f);
                s.Tone(0.1f, 0.9f, Hz(64), Hz(52), 0.2f, Waveform.Triangle, halfLife: 0.3f);
                break;
            case AudioAssets.CARD_AVAILABLE:
                s = New(0.35f);
                s.Tone(0, 0.35f, Hz(88), Hz(88), 0.3f, Waveform.Sine, halfLife: 0.08f);
                s.Tone(0.05f, 0.3f, Hz(95), Hz(95), 0.2f, Waveform.Sine, halfLife: 0.07f);
                break;
            case AudioAssets.CARD_DRAWN:
                s = New(0.25f);
                // The brightness climbs from 0.15 to 0.6, so the noise opens up as it fades.
                s.Noise(0, 0.25f, 0.5f, 0.15f, random, attack: 0.04f, halfLife: 0.06f, brightnessEnd: 0.6f);
                break;
            case AudioAssets.CARD_PLAYED:
                s = New(0.4f);
                s.Noise(0, 0.25f, 0.45f, 0.05f, random, attack: 0.05f, halfLife: 0.07f, brightnessEnd: 0.4f);
                // The thump waits until 0.18, under the tail of the swish, and ends exactly with
                // the buffer at 0.4.
                s.Tone(0.18f, 0.22f, 160, 90, 0.5f, Waveform.Sine, halfLife: 0.06f);
                break;
            case AudioAssets.LANE_KNOCKED_BACK:
                s = New(0.45f);
                s.Tone(0, 0.45f, 320, 140, 0.45f, Waveform.Triangle, halfLife: 0.15f, vibratoHz: 14, vibratoDepth: 0.06f);
                break;
            case AudioAssets.LANE_CHARGED:
                s = New(0.4f);
                s.Tone(0, 0.4f, 200, 820, 0.3f, Waveform.Saw, attack: 0.02f, halfLife: 0.15f);
                // Twice the frequency of the line above at both ends, so it stays an octave higher
                // through the sweep.
                s.Tone(0, 0.4f, 400, 1640, 0.12f, Waveform.Sine, attack: 0.02f, halfLife: 0.12f);
                break;
            case AudioAssets.UNIT_SUMMON:
                s = New(0.65f);
                s.Tone(0, 0.5f, 220, 660, 0.3f, Waveform.Triangle, attack: 0.03f, halfLife: 0.15f);
                Arpeggio(s, [79, 83, 86], 0.06f, 0.3f, Waveform.Sine, 0.25f, start: 0.2f);
                break;
            case AudioAssets.SPELL_CAST:
                s = New(0.65f);
                // Each pair is a MIDI note and its amplitude. Every voice glides up two semitones,
                // so the chord rises as a whole.
                foreach (var (m, a) in new[] { (76, 0.2f), (83, 0.15f), (88, 0.1f) })
                    s.Tone(0, 0.65f, Hz(m), Hz(m + 2), a, Waveform.Sine, attack: 0.06f, halfLife: 0.2f, vibratoHz: 7, vibratoDepth: 0.01f);
                s.Noise(0, 0.4f, 0.12f, 0.5f, random, attack: 0.05f, halfLife: 0.1f);
                break;
            case AudioAssets.UNIT_SLASH:
                s = New(0.22f);
                s.Noise(0, 0.22f, 0.6f, 0.08f, random, attack: 0.03f, halfLife: 0.05f, brightnessEnd: 0.9f);
                break;
            case AudioAssets.UNIT_HIT:
                s = New(0.28f);
                s.Noise(0, 0.12f, 0.5f, 0.5f, random, halfLife: 0.03f);
                s.Tone(0, 0.28f, 190, 75, 0.6f, Waveform.Sine, halfLife: 0.06f);
                break;
            case AudioAssets.UNIT_HURT:
                s = New(0.22f);
                s.Tone(0, 0.22f, 240, 150, 0.35f, Waveform.Square, attack: 0.01f, halfLife: 0.07f);
                break;
            case AudioAssets.UNIT_DEATH:
                s = New(0.75f);
                s.Tone(0, 0.75f, 420, 70, 0.4f, Waveform.Triangle, halfLife: 0.2f);
                s.Noise(0.05f, 0.6f, 0.3f, 0.1f, random, attack: 0.05f, halfLife: 0.15f, brightnessEnd: 0.02f);
                break;
            case AudioAssets.SPELL_IMPACT:
                s = New(0.45f);
                s.Tone(0, 0.45f, 150, 60, 0.55f, Waveform.Sine, halfLife: 0.09f);
                s.Noise(0, 0.3f, 0.35f, 0.7f, random, halfLife: 0.05f, brightnessEnd: 0.1f);
                break;
            case AudioAssets.BUFF:
                s = New(0.55f);
                Arpeggio(s, [72, 76, 79], 0.08f, 0.35f, Waveform.Sine, 0.35f);
                break;
            case AudioAssets.DEBUFF:
                s = New(0.55f);
                // The last note starts at 0.2 and lasts 0.35, filling the buffer to its end.
                Arpeggio(s, [70, 69, 63], 0.1f, 0.35f, Waveform.Triangle, 0.35f);
                break;
            case AudioAssets.UI_CLICK:
                s = New(0.07f);
                // The attack is a single millisecond because the whole click lasts 70; a slow rise
                // would swallow it.
                s.Tone(0, 0.07f, 1400, 900, 0.5f, Waveform.Sine, attack: 0.001f, halfLife: 0.012f);
                s.Noise(0, 0.02f, 0.15f, 0.9f, random, halfLife: 0.004f);
                break;
            case AudioAssets.BACKGROUND_MUSIC:
                // Returned here so that the music skips the effects' level of 0.8 at the end.
                return Music(random, overtime: false).Normalize(0.3f);
            case AudioAssets.OVERTIME_MUSIC:
                return Music(random, overtime: true).Normalize(0.32f);
            // A clip name without a case stops the build, so a new clip needs its own case here.
            default:
                throw new InvalidOperationException($"No sound is made for the clip '{clip}'.");
        }
        return s.Normalize(0.8f);
    }

    /// <summary>
    /// Four chords (A minor, F, C, G), two seconds each: a soft pad, a bass on every beat, an arpeggio over
    /// them (quavers, or semiquavers in overtime). The buffer wraps, so the pad's tails fall into the start.
    /// </summary>
    private static SoundBuffer Music(SeededRandom random, bool overtime)
    {
        // The last chord starts at 6 and its pad lasts 2.4, so 0.4 seconds wrap round to the
        // start.
        var s = new SoundBuffer(MUSIC_SECONDS, SAMPLE_RATE, looping: true);
        // MIDI notes with the root first, since the bass takes the first of each row. The
        // arpeggio's pattern needs three notes in every row.
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];
        float beat = 0.5f;
        for (int c = 0; c < chords.Length; c++)
        {
            // Four chords of two seconds fill MUSIC_SECONDS exactly; change the number of chords
            // and that length together.
            float start = c * 2f;
            foreach (var note in chords[c])
            {
                s.Tone(start, 2.4f, Hz(note), Hz(note), 0.12f, Waveform.Sine, attack: 0.3f, halfLife: 1.2f, vibratoHz: 5, vibratoDepth: 0.002f);
                s.Tone(start, 2.4f, Hz(note + 12), Hz(note + 12), 0.04f, Waveform.Triangle, attack: 0.4f, halfLife: 1.0f);
            }
            // The bass is the root an octave down, 57 - 12 = 45 or 110 Hz for the first chord,
            // louder on the first beat.
            for (int b = 0; b < 4; b++)
                s.Tone(start + b * beat, 0.45f, Hz(chords[c][0] - 12), Hz(chords[c][0] - 12), b == 0 ? 0.22f : 0.14f, Waveform.Triangle, attack: 0.01f, halfLife: 0.15f);
            // A step lasts 0.125 seconds in overtime and 0.25 otherwise. The eight-entry pattern
            // therefore runs twice per chord in overtime, through the modulo below.
            int steps = overtime ? 16 : 8;
            float step = 2f / steps;
            int[] pattern = [0, 1, 2, 1, 2, 0, 1, 2];
            for (int i = 0; i < steps; i++)
            {
                // An octave above the pad, with a 15% chance of one more: 57 gives 69, or 81 on a
                // leap.
                int note = chords[c][pattern[i % pattern.Length]] + 12 + (random.Chance(0.15f) ? 12 : 0);
                s.Tone(start + i * step, step * 1.6f, Hz(note), Hz(note), overtime ? 0.07f : 0.06f, Waveform.Triangle, attack: 0.005f, halfLife: step * 0.6f);
            }
            // Overtime adds a tick every quarter second, the stronger ones (even b) on the beat.
            if (overtime)
                for (int b = 0; b < 8; b++)
                    s.Noise(start + b * 0.25f, 0.05f, b % 2 == 0 ? 0.05f : 0.03f, 0.8f, random, halfLife: 0.01f);
        }
        return s;
    }

    private static SoundBuffer New(float seconds) => new(seconds, SAMPLE_RATE);

    /// <summary>
    /// Equal temperament around A at 440 Hz: 69 gives 440, 81 gives 880 and 57 gives 220. Dividing
    /// by 12f keeps the fraction that whole-number division would drop.
    /// </summary>
    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Notes start spacing apart but each lasts length, so they overlap when length is the greater.
    /// The run ends at start + (count - 1) * spacing + length: for the summon, 0.2 + 2 * 0.06 + 0.3
    /// = 0.62.
    /// </summary>
    private static void Arpeggio(SoundBuffer s, int[] notes, float spacing, float length, Waveform wave, float amplitude, float start = 0f, float halfLife = 0.15f)
    {
        for (int i = 0; i < notes.Length; i++)
            s.Tone(start + i * spacing, length, Hz(notes[i]), Hz(notes[i]), amplitude, wave, halfLife: halfLife);
    }

    /// <summary>
    /// The amplitude is per note, and the notes sound together: five at 0.14 can add up to 0.7
    /// before normalising.
    /// </summary>
    private static void Chord(SoundBuffer s, float start, float length, int[] notes, float amplitude, Waveform wave, float halfLife)
    {
        foreach (var n in notes) s.Tone(start, length, Hz(n), Hz(n), amplitude, wave, attack: 0.01f, halfLife: halfLife);
    }
}
