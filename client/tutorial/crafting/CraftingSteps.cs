using Client.Tutorial.Content;
using Platform.Scenes;

namespace Client.Tutorial.Crafting;

/// <summary>The crafting stretch's own step in the lobby sequence, after the switch to the Cabal tab.</summary>
public static class CraftingSteps
{
    public static void Add(TemplateBuilder b)
    {
        ArgumentNullException.ThrowIfNull(b);
        var craft = b.Add<CraftTutorialSelectAssasinate>();
        craft._selectAssasinateOverlay = LobbyTutorialTemplates.Pointer("SelectCard");
        craft._craftAssasinateOverlay = LobbyTutorialTemplates.Pointer("CraftCard");
        craft._craftInspectOverlay = LobbyTutorialTemplates.Remark(LobbyTutorialTexts.CONFIRM_CRAFT);
    }
}
