namespace Platform.UI.Text;

/// <summary>Measures text in the font the backend draws with, in the units of the font size.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, float fontSize);

    float LineHeight(float fontSize);

    /// <summary>
    /// Changes whenever widths measured before may have changed (a font rasterised again with more characters), so
    /// that text laid out once and kept is measured again.
    /// </summary>
    int Generation => 0;
}
