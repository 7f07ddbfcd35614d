/*
 * Lists three outline choices; a field left unset is Rectangle, the zero value.
 */
namespace Platform.UI;

public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Ellipse,
}
