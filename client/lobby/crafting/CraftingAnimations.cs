using Platform.Animation;

namespace Client.Lobby.Crafting;

/// <summary>
/// The crafting popup's animator graphs: the popup's own ("exit" leaves it), and the pulses of a newly owned card
/// ("NewCraft") and of one more copy of an owned card ("Craft"). Each marked state is short and returns to idle.
/// </summary>
public static class CraftingAnimations
{
    public const float PULSE_SECONDS = 0.4f;

    public static AnimatorController Popup { get; } = Build("CraftingPopup", CraftingPopupPresenter.EXIT_TRIGGER, "Exit");

    public static AnimatorController NewCraft { get; } = Build("NewCraft", CraftingPopupPresenter.NEW_CRAFT_TRIGGER, "NewCraft");

    public static AnimatorController Craft { get; } = Build("Craft", CraftingPopupPresenter.CRAFT_TRIGGER, "Craft");

    private static AnimatorController Build(string name, string trigger, string state)
    {
        var controller = new AnimatorController(name).AddTrigger(trigger);
        var machine = controller.Root;
        var idle = machine.AddState("Idle");
        var played = machine.AddState(state, PULSE_SECONDS);
        machine.SetDefault(idle);
        idle.AddTransition(played).When(trigger);
        played.AddTransition(idle).AfterExitTime();
        controller.EnsureValid();
        return controller;
    }
}
