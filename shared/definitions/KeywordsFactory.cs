using System.Text;

namespace TarvikLib;

/// <summary>Reads the keyword definitions file whole, unparsed.</summary>
public class KeywordsFactory
{
    private readonly string _path;

    public KeywordsFactory(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        _path = path;
    }

    /// <exception cref="FileNotFoundException">The file is missing; the message names its path.</exception>
    public string Create()
    {
        return File.ReadAllText(_path, Encoding.UTF8);
    }
}
