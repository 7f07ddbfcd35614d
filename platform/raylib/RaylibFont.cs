using System.Numerics;
using Platform.UI.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// The TTF font the window draws with, rasterised for the characters the texts need: a base set of Latin
/// letters and punctuation, and every further character met in a measured text, added at the next frame.
/// A TTF loaded without such a list would hold ASCII only. Without the file, Raylib's built-in font serves.
/// </summary>
internal sealed class RaylibFont : ITextMeasurer, IDisposable
{
    private readonly string? _path;
    private readonly int _atlasSize;
    private readonly HashSet<int> _codepoints = [];
    private Font _font;
    private bool _missing;

    private RaylibFont(string? path, int atlasSize)
    {
        _path = path;
        _atlasSize = atlasSize;
        foreach (var (from, to) in BASE_RANGES)
            for (int c = from; c <= to; c++) _codepoints.Add(c);
    }

    private static readonly (int From, int To)[] BASE_RANGES =
    [
        (0x20, 0x7E), (0xA0, 0x17F), (0x2010, 0x2027), (0x2030, 0x203A), (0x20AC, 0x20AC),
        (0x2122, 0x2122), (0x2190, 0x2193), (0x2605, 0x2606), (0x2713, 0x2717),
    ];

    public bool IsBuiltIn { get; private set; }

    public int GlyphCount => _codepoints.Count;

    public int Generation { get; private set; }

    public static RaylibFont Load(string? path, int atlasSize)
    {
        var font = new RaylibFont(path != null && File.Exists(path) ? path : null, atlasSize);
        font.Rasterise();
        return font;
    }

    /// <summary>Notes the characters of a text; unknown ones are rasterised at the next <see cref="Refresh"/>.</summary>
    public void Require(string text)
    {
        if (IsBuiltIn) return;
        for (int i = 0; i < text.Length; i++)
        {
            int c = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (c >= 0x20 && _codepoints.Add(c)) _missing = true;
        }
    }

    public void Refresh()
    {
        if (!_missing) return;
        _missing = false;
        if (!IsBuiltIn) UnloadFont(_font);
        Rasterise();
    }

    public float MeasureWidth(string text, float fontSize)
    {
        Require(text);
        return MeasureTextEx(_font, text, fontSize, Spacing(fontSize)).X;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public void Draw(string text, Vector2 topLeft, float fontSize, Color color)
    {
        Require(text);
        DrawTextEx(_font, text, topLeft, fontSize, Spacing(fontSize), color);
    }

    public void Dispose()
    {
        if (!IsBuiltIn) UnloadFont(_font);
    }

    private float Spacing(float fontSize) => IsBuiltIn ? fontSize / 10f : 0f;

    private void Rasterise()
    {
        Generation++;
        if (_path == null)
        {
            _font = GetFontDefault();
            IsBuiltIn = true;
            return;
        }
        var codepoints = _codepoints.Order().ToArray();
        var font = LoadFontEx(_path, _atlasSize, codepoints, codepoints.Length);
        if (!IsFontValid(font) || font.GlyphCount == 0)
        {
            _font = GetFontDefault();
            IsBuiltIn = true;
            return;
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _font = font;
        IsBuiltIn = false;
    }
}
