using Client.Foundation.Tracking;
using Platform.UI;

namespace Client.Tutorial.DeckBuilding;

/// <summary>The controls of tracked objects, looked up at once: an id that is not tracked, or an object without the control, fails by name.</summary>
public static class TrackedButton
{
    public static Button Of(TrackingIdManager ids, string id)
    {
        ArgumentNullException.ThrowIfNull(ids);
        return ids.Get(id).GetComponent<Button>()
            ?? throw new InvalidOperationException($"The object tracked as '{id}' has no button.");
    }

    public static Toggle ToggleOf(TrackingIdManager ids, string id)
    {
        ArgumentNullException.ThrowIfNull(ids);
        return ids.Get(id).GetComponent<Toggle>()
            ?? throw new InvalidOperationException($"The object tracked as '{id}' has no toggle.");
    }
}
