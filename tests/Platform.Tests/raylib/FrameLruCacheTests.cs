using Platform.Raylib;

namespace Platform.Tests.Raylib;

/// <summary>
/// The renderer's cache of masked composites. It kept one texture for every part of a mask a picture was ever drawn
/// under, so a picture sliding under a fixed mask leaked a texture a frame without end.
/// </summary>
public sealed class FrameLruCacheTests
{
    private readonly List<int> _released = [];

    private FrameLruCache<int, int> Cache(int capacity) => new(capacity, _released.Add);

    [Fact]
    public void A_new_key_in_every_frame_keeps_the_cache_at_its_capacity_and_releases_the_oldest_values()
    {
        var cache = Cache(3);
        for (int frame = 0; frame < 100; frame++)
        {
            Assert.False(cache.TryGet(frame, out _));
            cache.Add(frame, frame * 10);
            cache.EndFrame();
            Assert.True(cache.Count <= 3, $"{cache.Count} values held after frame {frame}");
        }

        Assert.Equal(Enumerable.Range(0, 97).Select(k => k * 10), _released);
        Assert.True(cache.TryGet(99, out var last));
        Assert.Equal(990, last);
    }

    [Fact]
    public void Values_used_in_the_last_frame_stay_beyond_the_capacity_and_a_value_used_again_outlives_older_ones()
    {
        var cache = Cache(1);
        cache.Add(1, 10);
        cache.Add(2, 20);
        cache.Add(3, 30);
        cache.EndFrame();
        Assert.Equal(3, cache.Count);
        Assert.Empty(_released);

        // Frame 2: 1 is drawn again; 2 and 3 are not, and 2 and 3 go, down to the capacity.
        Assert.True(cache.TryGet(1, out _));
        cache.EndFrame();
        Assert.Equal([20, 30], _released);
        Assert.True(cache.TryGet(1, out var kept));
        Assert.Equal(10, kept);
    }

    [Fact]
    public void Under_its_capacity_the_cache_keeps_values_not_drawn_for_a_while_and_clearing_releases_them_all()
    {
        var cache = Cache(8);
        cache.Add(1, 10);
        cache.Add(2, 20);
        for (int i = 0; i < 50; i++) cache.EndFrame();

        Assert.True(cache.TryGet(2, out _));
        Assert.Empty(_released);
        cache.Add(2, 21);
        Assert.Equal([20], _released);

        cache.Clear();
        Assert.Equal(0, cache.Count);
        Assert.Equal([10, 20, 21], _released.Order());
    }
}
