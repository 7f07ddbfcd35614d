using Platform.Scenes;

namespace Client.Foundation.Animation;

/// <summary>Creates a copy of its template under its parent when its id (letter case aside) is passed in; the copy gets no injections.</summary>
public sealed class InstantiateTemplate : SceneComponent
{
    public string id { get; set; } = "";
    public ObjectTemplate? template { get; set; }
    public Transform? parent { get; set; }

    /// <summary>The copy made by the last matching call; none before one.</summary>
    public SceneObject? LastCopy { get; private set; }

    public void Instantiate(string eventName)
    {
        if (!string.Equals(eventName, id, StringComparison.OrdinalIgnoreCase) || template == null) return;
        LastCopy = parent != null ? template.Instantiate(parent) : template.Instantiate(SceneObject.Scene);
    }
}
