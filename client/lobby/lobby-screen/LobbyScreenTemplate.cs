/*
 * Builds the object tree of the lobby's main screen and wires it to LobbyView. Build wraps
 * BuildLobby in an ObjectTemplate; BuildLobby then makes the background, the menus, the header,
 * the bottom navigation and the overlay panels, with helpers for the larger blocks. The view is
 * added early and passed to the helpers that need it, which write the buttons, labels and tab
 * groups they make into it. Tab order is shared: the menu constants, TABS, the view's menu list
 * and the navigation animator use the same index, so they must change together.
 */
using System.Globalization;
using System.Numerics;
using Client.Foundation.Leagues;
using Client.Foundation.Tracking;
using Client.Foundation.Utilities;
using Client.Lobby.Bank;
using Client.Lobby.Decks;
using Client.Lobby.HappyHour;
using Client.Lobby.Leaderboard;
using Client.Lobby.Packs;
using Client.Lobby.Polling;
using Client.Lobby.Settings;
using Client.Lobby.Shop;
using Client.Lobby.Tracking;
using Platform.Animation;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Text;
using Tarvik;
using TarvikLib;
using static Client.Lobby.Screens.LobbyWidgets;

namespace Client.Lobby.LobbyScreen;

/// <summary>
/// The lobby's screen at the design resolution of 1080 by 1920: the header bar (handle, league badge, gold), the
/// menus of the bottom navigation (0 the shop, 1 battle with the deck tabs, the battle button, the pack button and
/// the buttons of the leaderboard, happy hour, settings and forum, 2 the collection), the bottom navigation, and the
/// hidden panels over them (settings, leaderboard, happy hour, the pack screen). The gold bank and happy hour are
/// polled while it stands.
/// </summary>
public static class LobbyScreenTemplate
{
    public const string NAME = "Lobby";
    public const int SHOP_MENU = 0;
    public const int BATTLE_MENU = 1;
    public const int COLLECTION_MENU = 2;
    public const string BATTLE = "Battle";
    public const string OPEN_PACKS = "Open packs";
    public const string DECK_FORMAT = "Deck {0}";

    /// <summary>
    /// The texts serve both as captions and inside object names: tab 0 gives "Tab_Shop", and an
    /// empty collection menu is named "CollectionMenu". Their count also decides how many states
    /// and triggers NavigationAnimations builds.
    /// </summary>
    public static readonly IReadOnlyList<string> TABS = ["Shop", BATTLE, "Collection"];
    public static readonly Color HEADER_COLOR = new(0.12f, 0.14f, 0.22f);
    public static readonly Color NAV_COLOR = new(0.12f, 0.14f, 0.22f);
    public static readonly Color BATTLE_COLOR = new(0.85f, 0.3f, 0.2f);
    public static readonly Color LEAGUE_BANNER_COLOR = new(0.3f, 0.3f, 0.34f);

    /// <summary>
    /// Plain white pictures the league badge shows until the generated trophies have loaded; one per league, so that
    /// the trophy image's texture tells which league's plain trophy it shows.
    /// </summary>
    private static readonly IReadOnlyDictionary<League, Texture> PLAIN_TROPHIES = Enum.GetValues<League>().ToDictionary(l => l, l => Texture.FromPng($"PlainTrophy{l}",
        Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAAC0lEQVR4nGP4DwQACfsD/fteaysAAAAASUVORK5CYII=")));

    /// <summary>
    /// Static initialisers run from top to bottom, so this stays below the tab texts, colours and
    /// plain trophies that a build reads.
    /// </summary>
    public static ObjectTemplate Default { get; } = Build(null, PackOpenTemplates.Default);

    /// <summary>The lobby with the given collection screen as menu 2 (an empty panel when none), and the pack screen of the templates.</summary>
    public static ObjectTemplate Build(ObjectTemplate? collection, PackOpenTemplates packs) =>
        new(NAME, builder => BuildLobby(builder, collection, packs ?? PackOpenTemplates.Default), () => new RectTransform());

    private static void BuildLobby(TemplateBuilder builder, ObjectTemplate? collection, PackOpenTemplates packs)
    {
        var root = builder.Root;
        root.Rect().Stretch();
        Panel(builder, root, SCREEN_COLOR, 0);
        // The view's references start out unset and are filled in by the code and helpers below.
        // LobbyView.Start later hands the whole set to the presenter, so a widget added to the
        // view has to be assigned during this build.
        var view = builder.Add<LobbyView>(root);
        builder.Add<ApiPoller>(root);

        var menus = Fill(root, "Menus");
        var shop = builder.Nest(ShopScreenTemplate.Default, menus.Transform);
        var battle = BattleMenu(builder, menus, view);
        var collectionMenu = collection != null ? builder.Nest(collection, menus.Transform) : EmptyMenu(builder, menus, TABS[COLLECTION_MENU]);
        view.menus = [shop, battle, collectionMenu];

        view.playerHeaderBar = HeaderBar(builder, root, view);
        BottomNav(builder, root, view);

        view.settingsMenu = Hidden(builder.Nest(SettingsTemplate.Default, root.Transform));
        view.leaderboardView = Hidden(builder.Nest(LeaderboardTemplate.Default, root.Transform));
        view.happyHourView = Hidden(builder.Nest(HappyHourTemplate.Default, root.Transform));
        // Unlike the three panels above, the pack screen is neither switched off here nor stored
        // in the lobby view: its own view hands itself to IPackOpenScreenPresenter, through which
        // the lobby shows it.
        builder.Nest(packs.Screen, root.Transform);
    }

    /// <summary>
    /// Writes the handle label and the league badge into the view and returns the bar for the
    /// caller to store. With height 200 and centre 860 the bar spans y 760 to 960, which is flush
    /// with the top edge of a 1920-high screen centred on zero.
    /// </summary>
    private static SceneObject HeaderBar(TemplateBuilder builder, SceneObject root, LobbyView view)
    {
        var header = Child(root, "PlayerHeaderBar", 1080, 200, y: 860);
        Panel(builder, header, HEADER_COLOR, 0);
        view.username = Text(builder, header, "Username", "", 440, 100, x: -290, y: 20, size: 52, alignment: TextAnchor.MiddleLeft);

        var league = Child(header, "League", 260, 170, x: 90);
        var banner = Panel(builder, league, LEAGUE_BANNER_COLOR, 30);
        banner.RaycastTarget = false;
        var trophy = builder.Add<Image>(Child(league, "Trophy", 70, 70, x: -80));
        trophy.RaycastTarget = false;
        var rating = Text(builder, league, "Rating", "-", 150, 70, x: 40, size: 40);
        var tiers = new TierImages();
        var index = 0;
        foreach (var tier in Enum.GetValues<Tier>())
        {
            // The post-increment moves each mark 45 to the right: the first tier sits at x -60,
            // the second at -15. Marks are 36 wide, which leaves gaps of 9, and the radius of 18
            // is half that width, so they show as circles.
            var mark = builder.Add<Image>(Child(league, $"Tier_{tier}", 36, 36, x: -60 + index++ * 45, y: -55));
            mark.Shape = ImageShape.RoundedRectangle;
            mark.CornerRadius = 18;
            mark.RaycastTarget = false;
            tiers[tier] = mark;
        }
        var badge = builder.Add<LeagueView>(league);
        badge._trophyImage = trophy;
        badge._bannerImage = banner;
        badge._ratingText = rating;
        badge._tierImages = tiers;
        // Fills an entry for each league value, so that a lookup by league finds a picture even
        // before the generated trophies arrive.
        foreach (var value in Enum.GetValues<League>()) badge._trophies[value] = PLAIN_TROPHIES[value];
        builder.Add<LeagueTrophies>(league)._badge = badge;
        view.leagueView = badge;

        builder.Nest(GoldTemplates.Gold, header.Transform).Rect().AnchoredPosition = new Vector2(380, 0);
        return header;
    }

    private static SceneObject BattleMenu(TemplateBuilder builder, SceneObject menus, LobbyView view)
    {
        var menu = Fill(menus, "BattleMenu");

        var decks = Child(menu, "DeckNav", 1000, 140, y: 560);
        builder.Add<ToggleGroup>(decks);
        for (var slot = 0; slot < LobbyInstaller.DECK_SLOTS; slot++)
        {
            // Slot 2 sits in the centre and neighbours are 196 apart, so toggles 180 wide leave
            // gaps of 16: slot 0 lands at x -392, slot 1 at -196. Names and captions count from 1,
            // so slot 0 is "Deck1" with the text "Deck 1".
            var toggle = Toggle(builder, decks, $"Deck{slot + 1}", 180, 120, x: (slot - 2) * 196);
            FirstLabelOf(toggle).Text = string.Format(CultureInfo.InvariantCulture, DECK_FORMAT, slot + 1);
            // The group switches its first toggle on when none is; the selected one starts on.
            toggle.SetIsOnWithoutNotify(slot == 0);
        }
        view.deckNav = builder.Add<TabGroup>(decks);
        // The tabs start on the stored slot, store each choice, and offer only decks that can go into battle.
        builder.Add<DeckSelectPresenter>(decks)._tabs = view.deckNav;

        var battle = Button(builder, menu, "BattleButton", BATTLE, 640, 260, y: 220, color: BATTLE_COLOR, size: 90);
        builder.Add<TrackingId>(battle.SceneObject).value = LobbyTrackingIds.BATTLE_BUTTON;
        view.battleButton = battle;

        var packs = Button(builder, menu, "PackOpenButton", OPEN_PACKS, 640, 160, y: -120, color: PackOpenTemplates.PACK_COLOR, size: 56);
        builder.Add<TrackingId>(packs.SceneObject).value = LobbyTrackingIds.PACK_OPEN_BUTTON;
        // At 110 square and centred on (300, 60), the badge overhangs the 640 by 160 button by 35
        // at the right and at the top. The corner radius of 55 makes it round.
        var countBadge = Child(packs.SceneObject, "PackCount", 110, 110, x: 300, y: 60);
        Panel(builder, countBadge, GOLD_COLOR, 55).RaycastTarget = false;
        var count = Text(builder, countBadge, "Count", "0", 110, 110, size: 48, color: SCREEN_COLOR);
        var countView = builder.Add<PackCountView>(countBadge);
        countView._text = count;
        countView._root = countBadge;
        countView._hideWhenNone = true;
        view.packOpenButton = packs;

        view.leaderboardButton = Button(builder, menu, "LeaderboardButton", "Leaderboard", 460, 130, x: -250, y: -380, color: ROW_COLOR);
        view.happyHourButton = Button(builder, menu, "HappyHourButton", "Happy hour", 460, 130, x: 250, y: -380, color: ROW_COLOR);
        view.settingsButton = Button(builder, menu, "SettingsButton", "Settings", 460, 130, x: -250, y: -540, color: ROW_COLOR);
        view.forumButton = Button(builder, menu, "ForumButton", "Forum", 460, 130, x: 250, y: -540, color: ROW_COLOR);
        return menu;
    }

    private static SceneObject EmptyMenu(TemplateBuilder builder, SceneObject menus, string title)
    {
        var menu = Fill(menus, title + "Menu");
        Text(builder, menu, "Title", title, 700, 130, y: 650, size: 80);
        return menu;
    }

    /// <summary>
    /// Writes the tab group and the animator straight into the view, so it returns nothing. Height
    /// 170 at centre -875 spans y -960 to -790, ending on the screen's bottom edge.
    /// </summary>
    private static void BottomNav(TemplateBuilder builder, SceneObject root, LobbyView view)
    {
        var nav = Child(root, "BottomNav", 1080, 170, y: -875);
        Panel(builder, nav, NAV_COLOR, 0);
        builder.Add<ToggleGroup>(nav);
        for (var i = 0; i < TABS.Count; i++)
        {
            // Subtracting 1 centres exactly three tabs, at x -350, 0 and 350. A fourth would be
            // centred at 700, beyond the bar's half width of 540, so adding a tab means new
            // spacing here.
            var toggle = Toggle(builder, nav, $"Tab_{TABS[i]}", 330, 130, x: (i - 1) * 350);
            FirstLabelOf(toggle).Text = TABS[i];
            // The battle tab starts on, in step with the group's initial tab below. Setting it
            // without notifying raises no change event while the screen is still being built.
            toggle.SetIsOnWithoutNotify(i == BATTLE_MENU);
            if (i == SHOP_MENU) builder.Add<TrackingId>(toggle.SceneObject).value = LobbyTrackingIds.LOBBY_STORE_NAV;
            if (i == BATTLE_MENU) builder.Add<TrackingId>(toggle.SceneObject).value = LobbyTrackingIds.LOBBY_BATTLE_NAV;
            if (i == COLLECTION_MENU) builder.Add<TrackingId>(toggle.SceneObject).value = LobbyTrackingIds.LOBBY_CARDS_NAV;
        }
        var tabs = builder.Add<TabGroup>(nav);
        tabs._initialTab = BATTLE_MENU;
        view.bottomNav = tabs;
        var animator = builder.Add<Animator>(nav);
        animator.Controller = NavigationAnimations.BottomNav;
        view.bottomNavAnimator = animator;
    }

    private static SceneObject Hidden(SceneObject panel)
    {
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Searches inactive children too, and throws during the build when the widget has no label, so
    /// the error names the widget instead of surfacing later as a null reference.
    /// </summary>
    private static Label FirstLabelOf(SceneComponent widget) => widget.SceneObject.GetComponentInChildren<Label>(includeInactive: true)
        ?? throw new InvalidOperationException($"The widget '{widget.Name}' has no label.");
}
