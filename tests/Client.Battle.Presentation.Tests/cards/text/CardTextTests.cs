/*
 * Checks how CardText turns a card entity into display text: placeholders are filled from the
 * Behavior component's variables, and keyword compositions become coloured entries in front of the
 * description. Most cases call CardText directly on a sample card whose components are altered in
 * place, while the last one loads a card scene and reads the labels CardTextView has filled. xUnit
 * builds a new instance of the class for each case, so each works on its own SampleCards and
 * settings.
 */
using Client.Battle.Presentation.Cards.Text;
using Client.Battle.Presentation.Tests.Support;
using Client.Foundation.Settings;
using Platform.UI;
using Tarvik;
using Tarvik.Lang;

namespace Client.Battle.Presentation.Tests.Cards.Text;

/// <summary>The card text: keyword prefixes in their colour tags and placeholders filled from the card's variables.</summary>
public sealed class CardTextTests
{
    private readonly SampleCards _cards = new();
    private readonly GameSettings _settings = ContentFiles.Settings();

    /// <summary>
    /// Overwrites the sample card's description in place and sets each variable as permanent. The
    /// boar suits this because it has no keyword compositions, so the result is the filled
    /// description with nothing in front.
    /// </summary>
    private Card WithText(string description, params (string Name, object Value)[] variables)
    {
        var card = _cards.Titled("Thornback Boar");
        card.Entity.GetComponent<Definition>()!.Description = description;
        foreach (var (name, value) in variables)
            card.Entity.GetComponent<Behavior>()!.Variables.SetPermanent(name, value);
        return card;
    }

    /// <summary>
    /// In "{damage}{damage}" the match runs from the first opening brace to the last closing one,
    /// so the name looked up is "damage}{damage", which no variable has. A line break ends the
    /// match, which is why "{a}\n{b}" gives two good lookups. Empty braces are left as they are.
    /// </summary>
    [Theory]
    [InlineData("Deal {damage} damage", "Deal 3 damage")]
    [InlineData("Deal {missing} damage", "Deal INVALID_VARIABLE(missing) damage")]
    [InlineData("{damage}{damage}", "INVALID_VARIABLE(damage}{damage)")]
    [InlineData("{a} and {b}", "INVALID_VARIABLE(a} and {b)")]
    [InlineData("{a}\n{b}", "1\n2")]
    [InlineData("No placeholder at all", "No placeholder at all")]
    [InlineData("{}", "{}")]
    public void A_placeholder_is_filled_from_the_card_s_permanent_variable_greedily_within_one_line(string description, string shown)
    {
        var card = WithText(description, ("damage", 3), ("a", 1), ("b", 2));

        Assert.Equal(shown, CardText.Description(card.Entity, _cards.Keywords, _settings));
    }

    [Fact]
    public void A_card_without_keyword_compositions_gets_no_prefix()
    {
        var card = _cards.Titled("Thornback Boar");

        Assert.Equal("A sturdy beast with no special ability.", CardText.Description(card.Entity, _cards.Keywords, _settings));
    }

    [Fact]
    public void Each_keyword_composition_gives_one_entry_in_the_keyword_s_colour_as_eight_upper_case_digits()
    {
        var card = _cards.Titled("Shieldwall Captain");
        var behavior = card.Entity.GetComponent<Behavior>()!;
        // The same keyword listed twice shows twice.
        behavior.Compositions.Add(behavior.Compositions.First(c => c.Type == CompositionType.Keyword));

        var text = CardText.Description(card.Entity, _cards.Keywords, _settings);

        // The third "Guardian" is the start of the card's own description, not a keyword entry, so
        // it carries no tag.
        Assert.Equal("<#4A90D9FF>Guardian</color> <#4A90D9FF>Guardian</color> Guardian: Taunt and First Strike.", text);
    }

    /// <summary>
    /// Each channel is multiplied by 255 and rounded: 0.5 gives 127.5 and so 80 in hex, where
    /// cutting off the fraction would give 7F. The second and third rows differ by one step of red,
    /// 74 (4A) against 75 (4B).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, "FF0000FF")]
    [InlineData(0.2901961f, 0.5647059f, 0.8509804f, 1f, "4A90D9FF")]
    [InlineData(0.2941177f, 0.5647059f, 0.8509804f, 1f, "4B90D9FF")]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, "80808080")]
    [InlineData(0f, 0f, 0f, 0f, "00000000")]
    public void The_colour_tag_writes_red_green_blue_alpha_scaled_and_rounded(float r, float g, float b, float a, string hex)
    {
        var settings = new GameSettings();
        settings.keywordColors["Taunt"] = new Color(r, g, b, a);

        Assert.Equal($"<#{hex}>Taunt</color> ", CardText.KeywordEntry(new Keyword { name = "Taunt", displayName = "Taunt" }, settings));
    }

    [Fact]
    public void The_view_writes_the_title_and_the_prefixed_description_into_its_labels()
    {
        using var rig = CardViewRig.Headless();
        var scene = rig.LoadCardScene();
        var view = rig.Spawn(CardViewRig.Pool(scene, CardViewRig.FULL_POOL), rig.Cards.Titled("Tollgate Warden"));

        var text = view.GetComponent<CardTextView>()!;
        // The title is compared without its markup, the description with it, since the colour tag
        // is what the second check is about.
        Assert.Equal("Tollgate Warden", Platform.UI.Text.RichText.VisibleText(text.NameLabel!.Text));
        Assert.StartsWith("<#C9A43AFF>Taunt</color> Taunt: while it stands", text.DescriptionLabel!.Text);
    }
}
