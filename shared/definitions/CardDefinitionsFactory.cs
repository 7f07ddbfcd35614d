using System.Text;

namespace TarvikLib;

/// <summary>
/// Reads the card definitions of a directory: every "*.card.json" file directly inside it, keyed by the file name
/// without its last two extensions (x.card.json is the card x). The values are the files' texts, unparsed.
/// </summary>
public class CardDefinitionsFactory
{
    public const string FILE_PATTERN = "*.card.json";

    private readonly string _path;

    public CardDefinitionsFactory(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        _path = path;
    }

    public Dictionary<string, string> Create()
    {
        if (!Directory.Exists(_path))
        {
            throw new DirectoryNotFoundException($"Card definitions directory not found: \"{_path}\"");
        }

        return Load(Directory.GetFiles(_path, FILE_PATTERN, SearchOption.TopDirectoryOnly));
    }

    internal static Dictionary<string, string> Load(IEnumerable<string> files)
    {
        var definitions = new Dictionary<string, string>(StringComparer.Ordinal);
        var sources = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var id = CardId(file);
            if (sources.TryGetValue(id, out var earlier))
            {
                throw new ArgumentException(
                    $"Duplicate card id \"{id}\": defined by \"{earlier}\" and \"{file}\"", nameof(files));
            }

            definitions.Add(id, File.ReadAllText(file, Encoding.UTF8));
            sources.Add(id, file);
        }

        return definitions;
    }

    internal static string CardId(string file)
    {
        return Path.GetFileNameWithoutExtension(Path.GetFileNameWithoutExtension(Path.GetFileName(file)));
    }
}
