/*
 * Pins the default battle numbers and the values derived from them: frame counts, frame time and
 * mana per frame. Each test builds its own settings, overrides only the fields it needs and
 * compares exact results, because rounding and truncation are part of what is checked.
 */
using Tarvik;

namespace Engine.Tests.Settings;

public class BattleSettingsTests
{
    [Fact]
    public void An_ordinary_battle_has_the_default_numbers()
    {
        var settings = new BattleSettings();

        Assert.Equal(240f, settings.gameLength);
        Assert.Equal(30, settings.frameRate);
        Assert.Equal([25, 25], settings.playerHealth);
        // The raw value has 32 fractional bits, so 3 mana is 3 * 4294967296 = 12884901888.
        Assert.Equal([12884901888L, 12884901888L], settings.playerMana.Select(m => m.RawValue));
        Assert.Equal([0.35f, 0.35f], settings.manaRegen);
        Assert.Equal(15, settings.cardPlayBuffer);
        Assert.Equal("firstCardPlayed", BattleSettings.FIRST_PLAYED_NAME);
        Assert.Equal(7200, settings.GameLengthFrames);
        Assert.Equal(7000L, settings.GameStartDelay);
        Assert.Equal(1f / 30f, settings.FrameTime);
    }

    [Fact]
    public void Mana_per_frame_is_computed_in_single_precision()
    {
        var perFrame = new BattleSettings().ManaPerFrame;

        // 0.35 / 30 * 4294967296 is about 50107951.79. Single precision rounds that to 50107952,
        // while the double product below truncates to 50107951.
        Assert.Equal([50107952L, 50107952L], perFrame.Select(m => m.RawValue));

        // The same rate in double precision lands on another raw value: a peer computing it so would drift.
        var inDouble = (long)(0.35 * (1.0 / 30) * 4294967296.0);
        Assert.NotEqual(50107952L, inDouble);
    }

    [Fact]
    public void Mana_per_frame_follows_each_players_rate_and_is_a_new_array_on_every_read()
    {
        var settings = new BattleSettings { manaRegen = [0.35f, 0.7f], frameRate = 60 };

        var first = settings.ManaPerFrame;
        // Overwrites the returned array, so a shared or cached one would show zero in the second
        // read below.
        first[0] = Fix64.Zero;

        Assert.Equal(
            [(long)(0.35f * (1f / 60) * 4294967296f), (long)(0.7f * (1f / 60) * 4294967296f)],
            settings.ManaPerFrame.Select(m => m.RawValue));
    }

    [Theory]
    [InlineData(30, 1.5f, 45)]
    [InlineData(30, 0.01f, 0)]
    [InlineData(30, 12f, 360)]
    [InlineData(60, 0.5f, 30)]
    [InlineData(30, -1.5f, -45)]
    public void ToFrames_multiplies_by_the_frame_rate_and_truncates(int frameRate, float seconds, int frames)
    {
        Assert.Equal(frames, new BattleSettings { frameRate = frameRate }.ToFrames(seconds));
    }

    /// <summary>
    /// 10.01 * 30 is about 300.3, which gives 300 frames.
    /// </summary>
    [Theory]
    [InlineData(240f, 30, 7200)]
    [InlineData(90.5f, 30, 2715)]
    [InlineData(10.01f, 30, 300)]
    public void GameLengthFrames_truncates_the_product(float length, int frameRate, int frames)
    {
        Assert.Equal(frames, new BattleSettings { gameLength = length, frameRate = frameRate }.GameLengthFrames);
    }
}
