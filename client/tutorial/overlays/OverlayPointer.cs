using System.Numerics;
using Platform.Scenes;

namespace Client.Tutorial.Overlays;

/// <summary>
/// The pointing art of a step's overlay: its highlight ("skrim") and pointing hand ("tap") children, moved onto a
/// target that may move (a scrolling list, a panel opening), each keeping its own depth.
/// </summary>
public sealed class OverlayPointer
{
    public const string HIGHLIGHT = "skrim";
    public const string HAND = "tap";

    public OverlayPointer(Transform? highlight, Transform? hand)
    {
        Highlight = highlight;
        Hand = hand;
    }

    public Transform? Highlight { get; }

    public Transform? Hand { get; }

    /// <summary>The pointing art under an overlay; a child the overlay lacks is simply not moved.</summary>
    public static OverlayPointer Of(SceneObject? overlay) =>
        new(overlay?.Transform.Find(HIGHLIGHT), overlay?.Transform.Find(HAND));

    /// <summary>Moves the highlight, then the hand, to the target's world x and y.</summary>
    public void MoveTo(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var at = target.Position;
        foreach (var part in new[] { Highlight, Hand })
        {
            if (part is not { IsDestroyed: false }) continue;
            part.Position = new Vector3(at.X, at.Y, part.Position.Z);
        }
    }
}
