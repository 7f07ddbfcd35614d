using Content.Generator.Cards;
using Content.Generator.Imaging;

namespace Content.Generator.Art;

/// <summary>The colours of a faction: its main colour, lighter and darker tones, an accent and an outline.</summary>
public sealed record Palette(Rgba Base, Rgba Light, Rgba Dark, Rgba Accent, Rgba Outline)
{
    public static Palette Of(CardFaction faction) => faction switch
    {
        CardFaction.Divine => Make("E3B23C", "FFF1B8", "7A5516", "FFFFFF"),
        CardFaction.Grove => Make("3E9B4F", "B6E27A", "173F22", "F2E27A"),
        CardFaction.Empire => Make("B8323A", "F08A7E", "4A1016", "F2C14E"),
        CardFaction.Cabal => Make("6E42A6", "C59BF2", "2A1545", "7CF2C8"),
        CardFaction.Exiled => Make("2E86A8", "A6E6F2", "0F3346", "E9F7FF"),
        CardFaction.Syndicate => Make("CF6F2A", "F7C27A", "4E2410", "3FD0C9"),
        _ => Make("8C877C", "D9D2C3", "3A372F", "E6C07A"),
    };

    /// <summary>The friendly side's blue and the opponent's red, for the board and the leaders.</summary>
    public static readonly Palette Friendly = Make("3C7DD9", "A8CCFF", "142A52", "FFE08A");
    public static readonly Palette Opponent = Make("C8423C", "FFAA9A", "4A1412", "FFE08A");

    private static Palette Make(string baseHex, string lightHex, string darkHex, string accentHex)
    {
        var dark = Rgba.Hex(darkHex);
        return new Palette(Rgba.Hex(baseHex), Rgba.Hex(lightHex), dark, Rgba.Hex(accentHex), dark.Darker(0.6f));
    }
}
