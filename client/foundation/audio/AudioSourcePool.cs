using Platform.Audio;
using Platform.Composition.Pools;

namespace Client.Foundation.Audio;

/// <summary>
/// The audio sources of the whole run, each a component of the one "SoundManager" object: a free source is handed
/// out when there is one, else a new one is added; there is no upper limit. Sources are only ever given back, never
/// destroyed, so the pool's size is the most sounds that played at once.
/// </summary>
public sealed class AudioSourcePool : MemoryPool<AudioSource>;
