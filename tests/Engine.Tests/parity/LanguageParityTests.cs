using Engine.Testing.Battles;
using Tarvik;

namespace Engine.Tests.Parity;

/// <summary>
/// The whole card-effect language in step on two engines built apart: a battle in which a random pick (the volley),
/// an aura (the matriarch's) and a timed effect (the snare's thorns) all run, together with enchantments, keywords,
/// variables, moves and summons, compared as state JSON after every frame.
/// </summary>
public class LanguageParityTests
{
    private const int FRAMES = 2400;
    private const string VOLLEY = "VAN261";

    // The sample decks in the draw order of this battle: the aura, the snare and the volley are in the opening hand.
    private static readonly string[] WEST_DECK =
        { "VAN607", "VAN124", "VAN131", VOLLEY, "VAN112", "VAN121", "VAN252", "VAN127", "VAN255", "VAN245" };

    private static readonly string[] EAST_DECK =
        { "VAN611", "VAN325", "VAN318", "VAN411", "VAN678", "VAN405", "VAN322", "VAN414", "VAN617", "VAN408" };

    private static readonly ScriptedBattle.Play[] West =
    {
        new("VAN607", 0), new("VAN124", 1), new("VAN131", NotBefore: 560), new(VOLLEY), new("VAN112", 2), new("VAN121"),
        new("VAN252", 3), new("VAN127", 0), new("VAN255"), new("VAN245", 1), new("VAN607", 2), new("VAN124", 3),
        new(VOLLEY), new("VAN131"),
    };

    private static readonly ScriptedBattle.Play[] East =
    {
        new("VAN611", 1), new("VAN325", 0), new("VAN318"), new("VAN411", 2), new("VAN678"), new("VAN405", 3),
        new("VAN322", 1), new("VAN414", 0), new("VAN617"), new("VAN408"), new("VAN611", 2), new("VAN325", 3),
        new("VAN318"), new("VAN411", 1),
    };

    private static ScriptedBattle Battle(int seed) => new(seed, WEST_DECK, West, EAST_DECK, East);

    [Fact]
    public void The_battle_plays_the_two_sample_decks()
    {
        Assert.Equal(SampleCards.GROVE_EMPIRE_DECK.Order(), WEST_DECK.Order());
        Assert.Equal(SampleCards.CABAL_DIVINE_DECK.Order(), EAST_DECK.Order());
    }

    [Fact]
    public void Two_engines_built_apart_stay_identical_frame_by_frame()
    {
        var first = Battle(21);
        var second = Battle(21);

        for (var frame = 0; frame < FRAMES && !first.Ended; frame++)
        {
            first.Step();
            second.Step();
            Assert.Equal(first.Engine.FrameText(), second.Engine.FrameText());
        }

        Assert.Equal(first.Casts, second.Casts);
        var cast = first.Casts.Select(c => c.CardId).ToHashSet();
        Assert.Contains(VOLLEY, cast);
        Assert.Contains("VAN124", cast);
        Assert.Contains("VAN131", cast);
        Assert.True(first.Casts.Count >= 16, $"only {first.Casts.Count} casts: the script is stuck");
        var effects = first.Engine.Entities.GetAll().Count(entity => entity?.GetComponent<Effect>() is not null);
        var auraEffects = first.Engine.Entities.GetAll()
            .Count(entity => entity?.GetComponent<Enchantment>()?.Type == EnchantmentType.AuraEffect);
        Assert.True(effects >= 1, "no timed effect ran");
        Assert.True(auraEffects >= 1, "the aura covered no unit");
        Assert.DoesNotContain(first.Engine.Logger.Lines, line => line.Level == "Error");
    }

    [Fact]
    public void A_different_seed_makes_the_battles_part_at_the_first_random_pick()
    {
        var first = Battle(21);
        var second = Battle(22);
        int? parted = null;

        for (var frame = 0; frame < FRAMES && parted is null; frame++)
        {
            first.Step();
            second.Step();
            if (first.EntityText() != second.EntityText())
                parted = first.Engine.Frame;
        }

        Assert.NotNull(parted);
        var volley = first.Casts.First(c => c.CardId == VOLLEY);
        var playFrame = volley.Frame + first.Engine.Container.Resolve<BattleSettings>().frameRate;
        Assert.True(parted >= playFrame, $"the battles parted at frame {parted}, before the volley landed at {playFrame}");
    }
}
