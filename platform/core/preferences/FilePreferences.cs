using Platform.Application;
using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Platform.Preferences;

/// <summary>
/// Preferences kept in a JSON file, written through on every change. Each write goes to a temporary file in
/// the same folder that then replaces the old one, so a crash mid-write leaves the old file whole. A file
/// that cannot be read is set aside (renamed with ".unreadable") rather than overwritten, and the store
/// starts empty.
/// </summary>
public sealed class FilePreferences : PreferenceStore
{
    private const string INT = "int";
    private const string FLOAT = "float";
    private const string STRING = "string";

    public FilePreferences(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        Load(Read(Path, out var problem));
        LoadProblem = problem;
    }

    /// <summary>The store under the user's data folder for the named application.</summary>
    public static FilePreferences ForApplication(string applicationName) =>
        new(System.IO.Path.Combine(ApplicationPaths.UserDataFolder(applicationName), "preferences.json"));

    public string Path { get; }

    /// <summary>Why the stored file was set aside at start, or none.</summary>
    public string? LoadProblem { get; }

    protected override void Changed(IReadOnlyList<KeyValuePair<string, object>> entries)
    {
        var root = new JObject();
        foreach (var (key, value) in entries)
        {
            root[key] = value switch
            {
                int i => new JObject { [INT] = i },
                float f => new JObject { [FLOAT] = float.IsFinite(f) ? f : NonFiniteText(f) },
                _ => new JObject { [STRING] = (string)value },
            };
        }
        AtomicFile.WriteAllText(Path, root.ToString(Formatting.Indented));
    }

    // JSON has no number for NaN and the infinities; they are stored as these texts and read back from them, so
    // that one such preference cannot make the whole file unreadable.
    private static string NonFiniteText(float value) =>
        float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    private static object? NonFinite(string? text) => text switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => null,
    };

    private static List<KeyValuePair<string, object>> Read(string path, out string? problem)
    {
        problem = null;
        var entries = new List<KeyValuePair<string, object>>();
        if (!File.Exists(path)) return entries;
        try
        {
            var root = JObject.Parse(File.ReadAllText(path, Encoding.UTF8));
            foreach (var (key, token) in root)
            {
                if (token is not JObject entry || entry.Count != 1)
                    throw new FormatException($"The preference '{key}' is not a single typed value.");
                var (kind, value) = entry.Properties().Select(p => (p.Name, p.Value)).First();
                entries.Add(new(key, kind switch
                {
                    INT when value.Type == JTokenType.Integer => value.Value<int>(),
                    FLOAT when value.Type is JTokenType.Float or JTokenType.Integer => Convert.ToSingle(value.Value<double>(), CultureInfo.InvariantCulture),
                    FLOAT when value.Type == JTokenType.String && NonFinite(value.Value<string>()) is { } special => special,
                    STRING when value.Type == JTokenType.String => (object)value.Value<string>()!,
                    _ => throw new FormatException($"The preference '{key}' has the unknown kind '{kind}'."),
                }));
            }
            return entries;
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException or InvalidCastException)
        {
            var aside = path + ".unreadable";
            File.Move(path, aside, overwrite: true);
            problem = $"The preferences file could not be read ({e.Message}); it was moved to {aside}.";
            entries.Clear();
            return entries;
        }
    }
}
