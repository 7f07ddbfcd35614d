using System.Numerics;
using Platform.UI.Rendering;
using Platform.UI.Text;
using Markup = Platform.UI.Text.RichText;

namespace Platform.UI;

/// <summary>
/// Text in its rectangle, wrapped at its width and placed by its alignment. With <see cref="RichText"/>
/// (the default) the text's colour and size tags are applied; outside text such as user handles goes in
/// through <see cref="SetPlainText"/> (or <see cref="Text.RichText.Escape"/> inside markup), so that its
/// angle brackets are shown and never read as tags. Text is measured by the measurer it is built with.
/// </summary>
public sealed class Label : Graphic
{
    // How far below a line's top its baseline lies, as a share of the font size.
    private const float BASELINE_SHARE = 0.8f;

    private readonly ITextMeasurer _measurer;
    private string _text = "";
    private bool _richText = true;
    private float _fontSize = 36f;
    private bool _wrap = true;
    private TextLayout? _layout;
    private float _layoutWidth;
    // Laid out on one line per paragraph; layout asks for it every frame, so it is kept until the text or its style changes.
    private TextLayout? _unwrapped;
    private IReadOnlyList<TextRun>? _runs;
    private int _measuredGeneration;

    /// <summary>A label measured by the host's text measurer (its backend's font).</summary>
    public Label(ITextMeasurer measurer)
    {
        _measurer = measurer ?? throw new ArgumentNullException(nameof(measurer));
    }

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            Invalidate();
        }
    }

    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            Invalidate();
        }
    }

    /// <summary>Size in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value > 0))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The font size of '{Name}' must be positive.");
            if (_fontSize == value) return;
            _fontSize = value;
            Invalidate();
        }
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool WordWrap
    {
        get => _wrap;
        set
        {
            if (_wrap == value) return;
            _wrap = value;
            _layout = null;
        }
    }

    /// <summary>Shows text literally, whatever it holds: for user handles and other outside text.</summary>
    public void SetPlainText(string text)
    {
        RichText = false;
        Text = text;
    }

    /// <summary>The runs shown, after tags are applied (colours are the label's where no tag sets one).</summary>
    public IReadOnlyList<TextRun> Runs => _runs ??= _richText
        ? Markup.Parse(_text, Color.White, _fontSize)
        : Markup.Plain(_text, Color.White, _fontSize);

    /// <summary>The width the text takes on one line per paragraph.</summary>
    public float PreferredWidth
    {
        get
        {
            Remeasure();
            return (_unwrapped ??= BuildLayout(float.PositiveInfinity)).Width;
        }
    }

    /// <summary>The height of the text wrapped at the label's current width.</summary>
    public float PreferredHeight => Layout.Height;

    public TextLayout Layout
    {
        get
        {
            Remeasure();
            float width = _wrap ? RectTransform.Rect.Width : float.PositiveInfinity;
            if (_layout == null || _layoutWidth != width)
            {
                _layout = float.IsPositiveInfinity(width) ? _unwrapped ??= BuildLayout(width) : BuildLayout(width);
                _layoutWidth = width;
            }
            return _layout;
        }
    }

    public override void Populate(DrawList list, float alpha)
    {
        if (_text.Length == 0) return;
        var layout = Layout;
        var rect = RectTransform.Rect;
        var matrix = Transform.LocalToWorld;
        float scale = new Vector2(matrix.M21, matrix.M22).Length();
        int column = (int)Alignment % 3, row = (int)Alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.YMax - (rect.Height - layout.Height) / 2,
            _ => rect.YMin + layout.Height,
        };
        var lines = layout.Lines;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float left = column switch
            {
                0 => rect.XMin,
                1 => rect.XMin + (rect.Width - line.Width) / 2,
                _ => rect.XMax - line.Width,
            };
            var segments = line.Segments;
            float lineSize = 0;
            for (int i = 0; i < segments.Count; i++) lineSize = i == 0 ? segments[i].Run.Size : MathF.Max(lineSize, segments[i].Run.Size);
            for (int i = 0; i < segments.Count; i++)
            {
                var segment = segments[i];
                // Smaller runs move down so that the line's letters share one baseline.
                float baselineShift = (lineSize - segment.Run.Size) * BASELINE_SHARE;
                // Runs carry white where no tag set a colour; the label's colour tints them.
                var color = segment.Run.Color * EffectiveColor;
                color = color with { A = color.A * alpha };
                var world = Vector3.Transform(new Vector3(left + segment.X, top - line.Top - baselineShift, 0), matrix);
                list.AddText(new Vector2(world.X, world.Y), segment.Run.Text, segment.Run.Size * scale, color);
            }
        }
    }

    // Laid-out text is dropped when the measurer's widths may have changed since it was measured.
    private void Remeasure()
    {
        int generation = _measurer.Generation;
        if (generation == _measuredGeneration) return;
        _measuredGeneration = generation;
        _layout = null;
        _unwrapped = null;
    }

    private void Invalidate()
    {
        _layout = null;
        _unwrapped = null;
        _runs = null;
    }

    private TextLayout BuildLayout(float width) => TextLayout.Build(Runs, _measurer, width, _fontSize);
}
