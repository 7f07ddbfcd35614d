namespace Platform.UI.Text;

/// <summary>Measures text in the font the backend draws with, in the units of the font size.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, float fontSize);

    float LineHeight(float fontSize);
}
