/*
 * Builds two display templates whose label texts double as format strings. Each builder lays out a
 * panel, a coin and its labels, then hands the labels to a presenter, which reads their texts on
 * Awake and overwrites them with formatted numbers. The placeholders here must therefore match the
 * arguments the presenters pass.
 */
using Client.Lobby.Art;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Text;
using static Client.Lobby.Screens.LobbyWidgets;

namespace Client.Lobby.Bank;

/// <summary>The gold display (a coin and the player's gold) and the gold bank's row, built in code.</summary>
public static class GoldTemplates
{
    public const string GOLD_FORMAT = "{0}";
    public const string BANK_GOLD_FORMAT = "Coin bank: {0} / {1}";
    /// <summary>
    /// {1} comes from an integer division of seconds by 60: 150 seconds shows 2m, and 59 shows 0m.
    /// </summary>
    public const string BANK_ACCRUAL_FORMAT = "+{0} in {1}m";

    public static readonly Color BANK_COLOR = new(0.2f, 0.17f, 0.1f);

    public static ObjectTemplate Gold { get; } = new("Gold", builder =>
    {
        var root = builder.Root;
        root.Rect().SizeDelta = new(340, 110);
        Panel(builder, root, ROW_COLOR, 55);
        Picture(builder, root, "Coin", LobbyPictures.COIN, 80, 80, x: -115);
        var gold = Text(builder, root, "Amount", GOLD_FORMAT, 220, 90, x: 45, size: 52, alignment: TextAnchor.MiddleLeft, color: GOLD_COLOR);
        builder.Add<GoldPresenter>(root)._goldText = gold;
    }, () => new RectTransform());

    public static ObjectTemplate GoldBank { get; } = new("GoldBank", builder =>
    {
        var root = builder.Root;
        root.Rect().SizeDelta = new(1000, 170);
        Panel(builder, root, BANK_COLOR, 36);
        Picture(builder, root, "Coin", LobbyPictures.COIN, 110, 110, x: -420);
        // Both label properties start as null and must be set before the presenter's Awake, which
        // reads their texts.
        var presenter = builder.Add<GoldBankPresenter>(root);
        presenter._goldText = Text(builder, root, "Gold", BANK_GOLD_FORMAT, 780, 70, x: 60, y: 32, size: 48, alignment: TextAnchor.MiddleLeft);
        presenter._accrualText = Text(builder, root, "Accrual", BANK_ACCRUAL_FORMAT, 780, 60, x: 60, y: -38, size: 40,
            alignment: TextAnchor.MiddleLeft, color: MUTED_TEXT_COLOR);
    }, () => new RectTransform());
}
