using Platform.Scenes;

namespace Client.Tutorial.Crafting;

/// <summary>
/// The crafting stretch's own steps in the lobby sequence, after the switch to the Cabal tab. Empty until the
/// crafting step that points at the card and its craft button joins (it needs the tutorial's collection screen).
/// </summary>
public static class CraftingSteps
{
    public static void Add(TemplateBuilder b) => ArgumentNullException.ThrowIfNull(b);
}
