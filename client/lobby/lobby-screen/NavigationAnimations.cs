/*
 * Builds one animator controller whose triggers take the navigation bar to the resting state of a
 * tab; the number of states follows LobbyScreenTemplate.TABS, and the trigger names come from
 * LobbyPresenter.TAB_TRIGGER_FORMAT.
 */
using System.Globalization;
using Platform.Animation;

namespace Client.Lobby.LobbyScreen;

/// <summary>The bottom navigation's animator: one resting state per tab, entered by the trigger "tab{index}".</summary>
public static class NavigationAnimations
{
    public static AnimatorController BottomNav { get; } = Build(LobbyScreenTemplate.TABS.Count);

    private static AnimatorController Build(int tabs)
    {
        var controller = new AnimatorController("LobbyBottomNav");
        var states = new List<AnimatorStateDefinition>();
        for (var i = 0; i < tabs; i++)
        {
            var trigger = string.Format(CultureInfo.InvariantCulture, LobbyPresenter.TAB_TRIGGER_FORMAT, i);
            controller.AddTrigger(trigger);
            states.Add(controller.Root.AddState("Tab" + i.ToString(CultureInfo.InvariantCulture)));
        }
        controller.Root.SetDefault(states[0]);
        for (var i = 0; i < tabs; i++)
        {
            // Leaving from any state, one transition per tab is enough: three tabs need 3, where
            // linking each pair of states both ways would need 6.
            var transition = controller.AddAnyStateTransition(states[i]);
            transition.When(string.Format(CultureInfo.InvariantCulture, LobbyPresenter.TAB_TRIGGER_FORMAT, i));
        }
        controller.EnsureValid();
        return controller;
    }
}
