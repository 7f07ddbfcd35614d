using System.Numerics;
using Autofac;
using Client.Foundation.Settings;
using Client.Foundation.Tracking;
using Client.Foundation.User;
using Client.Lobby.Collections;
using Client.Lobby.Context;
using Client.Lobby.Crafting;
using Client.Lobby.Decks;
using Client.Lobby.Factions;
using Client.Lobby.LobbyScreen;
using Client.Lobby.Packs;
using Client.Lobby.Purchase;
using Client.Testing.Startup;
using Client.Tutorial.Crafting;
using Client.Tutorial.DeckBuilding;
using Client.Tutorial.Input;
using Client.Tutorial.Instructor;
using Client.Tutorial.Lobby;
using Client.Tutorial.Store;
using Client.Tutorial.Tracking;
using Platform.Scenes;
using Platform.UI;

namespace Client.Desktop.Tests;

/// <summary>
/// Plays the lobby tutorial with the pointer as a person follows it: taps on while the instructor speaks or a remark
/// shows, and otherwise presses what the playing step points at, found from the tracked scene objects and the
/// screens' own views: the pack button, the pack and its cards, the cards tab, the deck slot the step names, two free
/// factions, owned cards until the deck is full, the save button, the battle button, the card to craft and its craft
/// buttons, the store tab, the tutorial's product and the purchase's confirm button. It acts every few frames, so
/// entrances have played before a press, and keeps a trace of what it pressed for the failure message.
/// </summary>
internal sealed class LobbyTutorialDriver(ComposedClient client)
{
    private const int ACT_EVERY = 12;

    private readonly List<string> _trace = [];
    private readonly HashSet<Toggle> _factionsPicked = [];
    private readonly HashSet<Toggle> _tabsTried = [];
    private int _frame;

    /// <summary>The object pressed last; none before the first press.</summary>
    public SceneObject? LastPressed { get; private set; }

    /// <summary>What the driver pressed, latest last.</summary>
    public IReadOnlyList<string> Trace => _trace;

    /// <summary>The lobby scene with its tutorial runner, once the loading scene has opened it; none before.</summary>
    public static (Scene Lobby, LobbyTutorialFlowPresenter Flow)? Find(ComposedClient client)
    {
        var settings = client.Resolve<GameSettings>();
        foreach (var scene in client.SceneLoader.LoadedScenes)
        {
            if (scene.Name != settings.LobbySceneId) continue;
            foreach (var loaded in client.SceneLoader.LoadedScenes)
                if (loaded.GetComponentInChildren<LobbyTutorialFlowPresenter>() is { Run: not null } flow)
                    return (scene, flow);
        }
        return null;
    }

    /// <summary>One frame's look at the screen; every few frames a press. True once the run has ended.</summary>
    public bool Act(Scene lobby, LobbyTutorialFlowPresenter flow)
    {
        _frame++;
        if (flow.Run is { IsCompleted: true }) return true;
        if (_frame % ACT_EVERY != 0) return false;
        // A purchase's outcome shows over everything, the instructor too: a person reads it and closes it first.
        foreach (var scene in client.SceneLoader.LoadedScenes)
        {
            if (scene.GetComponentInChildren<PurchaseFailedPresenter>() is { } failed && failed.SceneObject.ActiveInHierarchy)
                throw new Xunit.Sdk.XunitException("The tutorial's purchase failed: " + string.Join(" ", failed.SceneObject.GetComponentsInChildren<Label>().Select(l => l.Text)));
            if (scene.GetComponentInChildren<PurchaseSuccessfulPresenter>() is { } bought && Usable(bought._confirmButton))
            {
                Press("the purchase's confirm button", bought._confirmButton.SceneObject);
                return false;
            }
        }
        var blocker = flow._inputBlocker!;
        var step = flow.Current;
        // The blocker is up while the instructor speaks or a remark waits for a tap (a speech is read first).
        if (blocker.SceneObject.ActiveInHierarchy && step is not InstructorEnter
            && (step is not InstructorSpeech || flow.Instructor?.speechAnimator?.CurrentState?.Name == "Shown"))
        {
            Press("the blocker under " + (step?.GetType().Name ?? "no step"), blocker.SceneObject);
            return false;
        }
        var ids = client.Resolve<TrackingIdManager>();
        // The pack screen stays over the lobby once its opening has played: a person closes it to go on.
        if (step is not TutorialSignalStep and not ButtonIdClickStep && lobby.GetComponentInChildren<PackOpenScreenView>() is { SceneObject.ActiveInHierarchy: true })
        {
            LeavePackScreen(lobby);
            return false;
        }
        if (TrackedTarget(step) is { } id)
        {
            PressTracked(ids, id);
            return false;
        }
        switch (step)
        {
            case TutorialSignalStep:
                PlayPackScreen(lobby);
                break;
            case TutorialFactionSelectStep:
                PickFactions(lobby, ids);
                break;
            case TutorialFinalDeckBuildStep:
                BuildDeck(lobby, ids);
                break;
            case TutorialWaitTillLeaveScene:
                if (lobby.GetComponentInChildren<LobbyView>() is { } view && Usable(view.battleButton))
                    Press("the battle button", view.battleButton.SceneObject);
                break;
            case CraftTutorialSelectAssasinate craft:
                Craft(lobby, ids, craft);
                break;
        }
        return false;
    }

    // The pack's cards are tapped through and its done button pressed; then the screen is opened on (a pack to open)
    // or left (the opening seen).
    private void PlayPackScreen(Scene lobby) => PackScreen(lobby, leave: false);

    private void LeavePackScreen(Scene lobby) => PackScreen(lobby, leave: true);

    private void PackScreen(Scene lobby, bool leave)
    {
        if (lobby.GetComponentInChildren<PackOpenSequencePresenter>() is { } sequence)
        {
            if (Usable(sequence._completeButton)) Press("the pack's done button", sequence._completeButton.SceneObject);
            else if (sequence._screenClicker.ActiveInHierarchy) Press("the pack's cards", sequence._screenClicker);
            return;
        }
        if (lobby.GetComponentInChildren<PackOpenScreenView>() is not { } screen) return;
        var button = leave ? screen.backButton : screen.openButton;
        if (Usable(button)) Press(leave ? "the pack screen's back button" : "the pack's open button", button.SceneObject);
    }

    private void PickFactions(Scene lobby, TrackingIdManager ids)
    {
        if (lobby.GetComponentInChildren<FactionSelectionPresenter>() is not { } picker) return;
        var free = picker._factionToggles.Where(t => t.Interactable && t.SceneObject.ActiveInHierarchy).ToList();
        if (free.Count(t => t.IsOn) < 2 && free.FirstOrDefault(t => !t.IsOn && !_factionsPicked.Contains(t)) is { } next)
        {
            _factionsPicked.Add(next);
            Press("a faction", next.SceneObject);
            return;
        }
        if (ids.TryGet(TutorialTrackingIds.FACTION_NEXT, out _)) PressTracked(ids, TutorialTrackingIds.FACTION_NEXT);
    }

    private void BuildDeck(Scene lobby, TrackingIdManager ids)
    {
        if (lobby.GetComponentInChildren<CardSelectionView>() is not { } selection) return;
        if (Usable(selection.saveButton))
        {
            PressTracked(ids, TutorialTrackingIds.DECK_EDIT_SAVE);
            return;
        }
        // An owned card's panel offers to add it; a card not yet in the deck is pressed to open that panel.
        if (lobby.GetComponentInChildren<CardContextPresenter>() is { } panel && Usable(panel._addBtn))
        {
            Press("the panel's add button", panel._addBtn.SceneObject);
            return;
        }
        if (selection.collectionPresenter.Presenter is not CollectionPresenter collection || selection.Presenter is not CardSelectionPresenter chosen) return;
        var grid = collection.CardViews;
        var deck = chosen.DeckCardViews;
        var viewport = client.Game.ScreenRect(selection.collectionPresenter.scrollRect.SceneObject);
        var card = grid.FirstOrDefault(v => !v.IsDestroyed && v.SceneObject.ActiveInHierarchy && v.Card?.CardId is { } id
            && !deck.ContainsKey(id) && viewport.Contains(client.Game.ScreenRect(v.SceneObject).Center));
        if (card != null)
        {
            Press("card " + card.Card!.CardId, card.SceneObject);
            return;
        }
        // Nothing more to add on this faction's tab: a person looks at the deck's other factions and the neutral cards.
        var tabs = selection.collectionPresenter.factionTabs;
        if (tabs.Toggles.FirstOrDefault(t => t.SceneObject.ActiveInHierarchy && t.Interactable && !t.IsOn && _tabsTried.Add(t)) is { } tab)
            Press("faction tab " + tab.Name, tab.SceneObject);
    }

    private void Craft(Scene lobby, TrackingIdManager ids, CraftTutorialSelectAssasinate step)
    {
        if (ids.TryGet(TutorialTrackingIds.INSPECTING_CARD_CRAFT, out var craft) && craft.ActiveInHierarchy
            && craft.GetComponent<Button>() is { } craftButton && Usable(craftButton) && client.Resolve<IUserModel>().Checkpoint == GameMode.Tutorial_Crafting_Craft)
        {
            Press("the crafting view's craft button", craft);
            return;
        }
        // Crafted: the crafting view's back button closes it.
        if (client.Resolve<IUserModel>().Checkpoint != GameMode.Tutorial_Crafting_Craft
            && lobby.GetComponentInChildren<CraftingPopupPresenter>() is { } popup && Usable(popup._backButton))
        {
            Press("the crafting view's back button", popup._backButton.SceneObject);
            return;
        }
        if (lobby.GetComponentInChildren<CardContextPresenter>() is { } panel && Usable(panel._craftBtn))
        {
            Press("the panel's craft button", panel._craftBtn.SceneObject);
            return;
        }
        if (step._cardView is { IsDestroyed: false } card && card.SceneObject.ActiveInHierarchy)
            Press("the card to craft", card.SceneObject);
    }

    /// <summary>The tracked object a step waits for a press on, for the steps that wait on one alone.</summary>
    private static string? TrackedTarget(Client.Tutorial.Steps.TutorialStep? step) => step switch
    {
        ButtonIdClickStep click => click._trackingId,
        DeckEditTutorialEnter enter => enter._buttonId,
        TutorialDeckSelectStep select => select._buttonId,
        TutorialGotoStoreStep store => store._lobbyBattleNavId,
        TutorialClickProductStep product => product._tutorialProductTackingId,
        TutorialConfirmProductStep confirm => confirm._tutorialConfirmButtonId,
        _ => null,
    };

    private void PressTracked(TrackingIdManager ids, string id)
    {
        if (ids.TryGet(id, out var target) && target.ActiveInHierarchy) Press(id, target);
    }

    private void Press(string what, SceneObject target)
    {
        var at = client.Game.ScreenRect(target).Center;
        _trace.Add($"{_frame}: {what} at {at.X:0},{at.Y:0}");
        LastPressed = target;
        client.Game.Pointer.Click(at);
    }

    private static bool Usable(Button? button) => button is { IsDestroyed: false, Interactable: true } && button.SceneObject.ActiveInHierarchy;
}
