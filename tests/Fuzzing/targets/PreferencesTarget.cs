/*
 * Writes mutated text as a preferences file, opens a FilePreferences on it, then sets two values
 * and opens the file again to see that they lasted. The only seed comes from a real store filled
 * in the constructor. Every case uses the same two paths in one folder, so each run first clears
 * what the last one left, and runs must not overlap.
 */
using Platform.Preferences;

namespace Fuzzing.Targets;

/// <summary>
/// The preferences file at start: whatever it holds, the store opens without error, either with what the file held or
/// empty with the file set aside (never both lost and kept). Every value set, NaN and the infinities included,
/// survives the next start.
/// </summary>
public sealed class PreferencesTarget : FuzzTarget, IDisposable
{
    /// <summary>
    /// JSON has no number literal for NaN or the infinities, and MaxValue and Epsilon are the
    /// largest and the smallest positive float.
    /// </summary>
    private static readonly float[] FLOATS = [0.25f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, float.Epsilon, -0f];

    private readonly FuzzFolder _folder = new("preferences");
    private readonly List<string> _valid;

    public PreferencesTarget()
    {
        var path = _folder.File("sample.json");
        var sample = new FilePreferences(path);
        sample.SetInt("gameServer", 1);
        sample.SetInt("userCheckpoint", 16);
        sample.SetFloat("volume", 0.8f);
        sample.SetFloat("odd", float.NaN);
        sample.SetString("userHandle", "Zoë <b>");
        // No save call stands between the last setter and this read, so the seed relies on setters
        // writing the file themselves.
        _valid = [File.ReadAllText(path)];
    }

    public override string Name => "preferences";

    public override IReadOnlyList<string> Tokens { get; } = ["\"int\":", "\"float\":", "\"string\":", "\"-Infinity\"", "3.4028235E+38"];

    public override FuzzCase Next(InputMutator mutator)
    {
        var input = mutator.Text(_valid);
        var key = "key" + mutator.Next(4);
        var value = mutator.Pick(FLOATS);
        return new FuzzCase(input, () =>
        {
            var path = _folder.File("preferences.json");
            var aside = path + ".unreadable";
            // A file left by an earlier case would otherwise pass for one set aside by this open.
            File.Delete(aside);
            File.WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(input));
            FilePreferences store;
            try
            {
                store = new FilePreferences(path);
            }
            catch (Exception error)
            {
                throw new FuzzViolation("the preferences store failed to open instead of setting the file aside", error);
            }

            // Set aside means moved: the old path is free and the new one exists. This must be
            // checked before the setters below, which write to the old path again.
            if (store.LoadProblem is not null && (File.Exists(path) || !File.Exists(aside)))
                throw new FuzzViolation("an unreadable file was not set aside: " + store.LoadProblem);

            store.SetFloat(key, value);
            store.SetString("handle", "ann");
            var reopened = new FilePreferences(path);
            // Equals is needed because NaN == NaN is false, while NaN.Equals(NaN) is true.
            if (reopened.LoadProblem is not null || !reopened.GetFloat(key).Equals(value) || reopened.GetString("handle") != "ann")
                throw new FuzzViolation($"the float {value} set under \"{key}\" did not survive the next start: {reopened.LoadProblem}");
            return store.LoadProblem is null;
        });
    }

    public void Dispose() => _folder.Dispose();
}
