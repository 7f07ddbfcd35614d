using Tarvik.Lang;

namespace Tarvik;

/// <summary>
/// The numbers of one battle and its game-wide compositions; one instance per engine. The constructor
/// gives an ordinary battle; members are writable and unchecked. Index 0 of the per-player arrays is the
/// first player created for the game, index 1 the second.
/// </summary>
public class BattleSettings
{
    public const string FIRST_PLAYED_NAME = "firstCardPlayed";

    /// <summary>Seconds.</summary>
    public float gameLength = 240f;

    /// <summary>Frames per second.</summary>
    public int frameRate = 30;

    /// <summary>Seconds.</summary>
    public float gameStartDelay = 7f;

    public int[] playerHealth = { 25, 25 };

    /// <summary>Mana at the start.</summary>
    public Fix64[] playerMana = { 3, 3 };

    /// <summary>Mana per second.</summary>
    public float[] manaRegen = { 0.35f, 0.35f };

    /// <summary>Frames.</summary>
    public int cardPlayBuffer = 15;

    public List<Composition> gameCompositions = new();

    /// <summary>An ordinary battle, with the first-minion bonus; tutorial battles clear <see cref="gameCompositions"/>.</summary>
    public BattleSettings()
    {
        gameCompositions.Add(FirstMinionBonus.Create());
    }

    // The derived values below are computed in single precision on every read, exactly so: both engines
    // must reach the same bits, and double precision gives a different mana rate that desynchronizes.
    // The explicit casts keep every intermediate in single precision.

    /// <summary>Seconds per frame.</summary>
    public float FrameTime => 1f / frameRate;

    /// <summary>Milliseconds.</summary>
    public long GameStartDelay => (long)(gameStartDelay * 1000f);

    public int GameLengthFrames => (int)(gameLength * frameRate);

    /// <summary>Mana per frame for each player: rate × (1 ÷ frame rate), then × 2^32 truncated, all in single precision.</summary>
    public Fix64[] ManaPerFrame
    {
        get
        {
            var perFrame = new Fix64[manaRegen.Length];
            for (var i = 0; i < manaRegen.Length; i++)
                perFrame[i] = (Fix64)(float)(manaRegen[i] * (float)(1f / frameRate));
            return perFrame;
        }
    }

    public int ToFrames(float seconds) => (int)(frameRate * seconds);
}
