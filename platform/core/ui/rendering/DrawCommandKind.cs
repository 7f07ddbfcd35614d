namespace Platform.UI.Rendering;

public enum DrawCommandKind
{
    /// <summary>A rectangle, optionally rounded or textured.</summary>
    Quad,
    Ellipse,
    /// <summary>A pie slice of an ellipse, from a start angle to an end angle.</summary>
    Sector,
    /// <summary>One run of text in one colour and size; its position is the top-left of its line.</summary>
    Text,
    /// <summary>Limits later commands to a rectangle (within any outer one) until the matching pop.</summary>
    PushClip,
    PopClip,
}
