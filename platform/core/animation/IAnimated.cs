using Platform.Hosting;

namespace Platform.Animation;

/// <summary>Something the animation system steps once per frame.</summary>
internal interface IAnimated
{
    void Advance(GameTime time);
}
