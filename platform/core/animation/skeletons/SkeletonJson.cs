/*
 * Loads skeleton JSON in two stages: `Parse` deserializes the text into a `SkeletonFile`, then
 * `ToData` checks it and builds the runtime objects. `Read` chains the two without pictures, while
 * `ReadAsset` supplies a lookup that loads them from the source's bundle. Inside `ToData` the
 * order matters: bones are checked first, their setup places are computed from them, and slots and
 * clips are then checked against the bone names. Body keys become a sampling function stored in
 * each clip, so poses are interpolated on request, not at load.
 */
using System.Numerics;
using Newtonsoft.Json;
using Platform.Bundles;
using Platform.UI;

namespace Platform.Animation;

/// <summary>
/// Reads skeleton files into the runtime's <see cref="SkeletonData"/>. Reading checks what
/// the runtime relies on and fails naming the skeleton and the animation: finite, non-negative durations, keys
/// and events inside their animation, events that the skeleton defines, bones that exist, one root.
/// The drawn stand-in's pose comes from the body keys, eased between them; each slot's picture is drawn at its
/// bone's setup place.
/// </summary>
public static class SkeletonJson
{
    /// <summary>
    /// A JSON property with no matching member fails the read, so a misspelt key is reported and
    /// not silently replaced by a default. Type names inside the JSON do not choose which classes
    /// are created.
    /// </summary>
    private static readonly JsonSerializerSettings ReadSettings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        MissingMemberHandling = MissingMemberHandling.Error,
    };

    public static SkeletonFile Parse(string json)
    {
        SkeletonFile? file;
        // Rewrapped so that malformed JSON reaches callers as the same exception type as the
        // content checks below.
        try { file = JsonConvert.DeserializeObject<SkeletonFile>(json, ReadSettings); }
        catch (JsonException e) { throw new FormatException($"The skeleton is not valid JSON: {e.Message}", e); }
        // The deserializer returns null for blank text and for the JSON literal `null`.
        return file ?? throw new FormatException("The skeleton file is empty.");
    }

    public static SkeletonData Read(string json) => ToData(Parse(json));

    /// <summary>Reads a skeleton asset of a bundle: its slots' pictures are image assets of the same bundle.</summary>
    public static SkeletonDataAsset ReadAsset(AssetSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var file = Parse(source.Text);
        return new SkeletonDataAsset(ToData(file, name => Picture(source, file, name)), file);
    }

    /// <summary>The skeleton without pictures: its slots are placed but carry none.</summary>
    public static SkeletonData ToData(SkeletonFile file) => ToData(file, _ => null);

    /// <summary>
    /// Calls `pictures` for each slot that has an attachment name, so two slots sharing one ask for
    /// it twice. A null result leaves the slot without a picture.
    /// </summary>
    public static SkeletonData ToData(SkeletonFile file, Func<string, Texture?> pictures)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(pictures);
        if (string.IsNullOrEmpty(file.name)) throw new FormatException("A skeleton has no name.");
        var bones = new HashSet<string>(StringComparer.Ordinal);
        // A parent must be listed before its children: "root", then "arm" under it, passes, while
        // the reverse order fails on "arm". `SetupPlaces` relies on this, as it looks up the
        // parent's place in a single pass. A bone naming itself as parent fails too, since its
        // name is added last.
        foreach (var bone in file.bones ?? [])
        {
            if (bone.parent != null && !bones.Contains(bone.parent))
                throw new FormatException($"The bone '{bone.name}' of skeleton '{file.name}' names the parent '{bone.parent}' before it exists.");
            if (bone.parent == null && bones.Count > 0)
                throw new FormatException($"The skeleton '{file.name}' has a second root bone '{bone.name}'.");
            if (!bones.Add(bone.name)) throw new FormatException($"The skeleton '{file.name}' has two bones named '{bone.name}'.");
        }
        var places = SetupPlaces(file.bones ?? []);
        var slots = new List<SkeletonSlot>();
        foreach (var slot in file.slots ?? [])
        {
            if (!bones.Contains(slot.bone))
                throw new FormatException($"The slot '{slot.name}' of skeleton '{file.name}' names the missing bone '{slot.bone}'.");
            if (!(float.IsFinite(slot.width) && slot.width >= 0 && float.IsFinite(slot.height) && slot.height >= 0))
                throw new FormatException($"The slot '{slot.name}' of skeleton '{file.name}' has the size {slot.width} by {slot.height}.");
            var picture = string.IsNullOrEmpty(slot.attachment) ? null : pictures(slot.attachment);
            slots.Add(new SkeletonSlot(slot.name, slot.bone, places[slot.bone], new Vector2(slot.width, slot.height), picture));
        }
        var events = (file.events ?? []).ToDictionary(n => n, n => new SkeletonEventData(n), StringComparer.Ordinal);
        var clips = new List<SkeletonAnimationClip>();
        foreach (var animation in file.animations ?? [])
            clips.Add(ToClip(file, animation, events, bones));
        return new SkeletonData(file.name, clips)
        {
            Slots = slots,
            BodyColor = ToColor(file.bodyColor, file.name),
            AccentColor = ToColor(file.accentColor, file.name),
        };
    }

    // Each bone's offset is in its parent's frame, turned by the parent's rotation (degrees, counter-clockwise).
    private static Dictionary<string, Vector2> SetupPlaces(IReadOnlyList<BoneData> bones)
    {
        var places = new Dictionary<string, (Vector2 Position, float Rotation)>(StringComparer.Ordinal);
        foreach (var bone in bones)
        {
            var (origin, turn) = bone.parent == null ? (Vector2.Zero, 0f) : places[bone.parent];
            float radians = turn * MathF.PI / 180f;
            // Rotates the offset by the parent's accumulated turn. With a parent at (10, 0) turned
            // 90 degrees, a bone at x 5, y 0 lands at (10, 5).
            var offset = new Vector2(
                bone.x * MathF.Cos(radians) - bone.y * MathF.Sin(radians),
                bone.x * MathF.Sin(radians) + bone.y * MathF.Cos(radians));
            // The bone's own rotation does not move the bone itself; it is added to the turn that
            // its children inherit.
            places[bone.name] = (origin + offset, turn + bone.rotation);
        }
        return places.ToDictionary(p => p.Key, p => p.Value.Position, StringComparer.Ordinal);
    }

    private static Texture Picture(AssetSource source, SkeletonFile file, string name)
    {
        // Blocks until the load finishes, which keeps `ReadAsset` synchronous.
        var image = source.Bundle.LoadAssetAsync<BinaryAsset>(name).GetAwaiter().GetResult()
            ?? throw new FormatException($"The skeleton '{file.name}' ({source.Name}) draws the picture '{name}', which the bundle {source.Bundle.Name} lacks.");
        try { return Texture.FromPng(name, image.Bytes); }
        catch (InvalidDataException e) { throw new FormatException(e.Message, e); }
    }

    private static SkeletonAnimationClip ToClip(SkeletonFile file, AnimationData animation,
        IReadOnlyDictionary<string, SkeletonEventData> events, IReadOnlySet<string> bones)
    {
        string where = $"animation '{animation.name}' of skeleton '{file.name}'";
        if (!float.IsFinite(animation.duration) || animation.duration < 0)
            throw new FormatException($"The {where} has the duration {animation.duration}.");
        var keyed = new List<SkeletonEvent>();
        foreach (var e in animation.events ?? [])
        {
            if (!events.TryGetValue(e.name, out var data))
                throw new FormatException($"The {where} raises the undefined event '{e.name}'.");
            // Written as a negated range so that NaN, for which both comparisons are false, is
            // rejected as well. Both ends are allowed.
            if (!(e.time >= 0 && e.time <= animation.duration))
                throw new FormatException($"The event '{e.name}' of the {where} lies at {e.time}, outside 0 to {animation.duration}.");
            keyed.Add(new SkeletonEvent(data, e.time, e.intValue, e.floatValue, e.stringValue));
        }
        var pose = (animation.pose ?? []).ToArray();
        // `Sample` searches the keys by time, so their order has to be established before the clip
        // is made.
        CheckTimes(pose.Select(k => k.time), animation.duration, where, "body");
        foreach (var (bone, keys) in animation.bones ?? new Dictionary<string, IReadOnlyList<BoneKeyData>>())
        {
            if (!bones.Contains(bone)) throw new FormatException($"The {where} keys the missing bone '{bone}'.");
            CheckTimes(keys.Select(k => k.time), animation.duration, where, $"bone '{bone}'");
        }
        // Parsed once here, so a bad colour fails the read and sampling does no parsing. Each tint
        // has the index of its key.
        var tints = pose.Select(k => ToColor(k.tint, file.name)).ToArray();
        // The clip passes a share of its duration: 0.5 of a 2-second animation samples at 1
        // second. Without body keys there is no function, because `Sample` needs at least one key.
        return new SkeletonAnimationClip(animation.name, animation.duration, keyed,
            pose.Length == 0 ? null : share => Sample(pose, tints, share * animation.duration));
    }

    private static void CheckTimes(IEnumerable<float> times, float duration, string where, string track)
    {
        float previous = float.NegativeInfinity;
        foreach (var t in times)
        {
            if (!(t >= 0 && t <= duration)) throw new FormatException($"A {track} key of the {where} lies at {t}, outside 0 to {duration}.");
            // Equal times are accepted, which lets two keys at one moment make a sudden jump.
            if (t < previous) throw new FormatException($"The {track} keys of the {where} are not in time order.");
            previous = t;
        }
    }

    private static SkeletonPose Sample(PoseKeyData[] keys, Color[] tints, float time)
    {
        // Finds the first key at or after the time. Times up to the first key hold its pose, and
        // times past the last key hold the last one.
        int next = 0;
        while (next < keys.Length && keys[next].time < time) next++;
        if (next == 0) return ToPose(keys[0], tints[0]);
        if (next == keys.Length) return ToPose(keys[^1], tints[^1]);
        var a = keys[next - 1];
        var b = keys[next];
        float span = b.time - a.time;
        // Here `a.time < time <= b.time`, so the share lies above 0 and reaches 1 exactly on `b`.
        float t = span <= 0 ? 1f : (time - a.time) / span;
        // The earlier key decides the easing of the stretch. Unless it is linear, the share is
        // smoothed at both ends: 0.25 becomes about 0.156, and 0.5 stays 0.5.
        if (!a.linear) t = t * t * (3f - 2f * t);
        // Plain interpolation, for angles too: from 350 to 10 the body turns back through 180, not
        // across 0.
        float Mix(float x, float y) => x + (y - x) * t;
        var ta = tints[next - 1];
        var tb = tints[next];
        return new SkeletonPose(
            new Vector2(Mix(a.x, b.x), Mix(a.y, b.y)),
            new Vector2(Mix(a.scaleX, b.scaleX), Mix(a.scaleY, b.scaleY)),
            Mix(a.angle, b.angle),
            new Color(Mix(ta.R, tb.R), Mix(ta.G, tb.G), Mix(ta.B, tb.B), Mix(ta.A, tb.A)));
    }

    private static SkeletonPose ToPose(PoseKeyData key, Color tint) =>
        new(new Vector2(key.x, key.y), new Vector2(key.scaleX, key.scaleY), key.angle, tint);

    private static Color ToColor(string hex, string skeleton)
    {
        // A missing colour is treated as empty text, so it fails the length check with the message
        // below. Leading `#` signs are optional.
        var digits = (hex ?? "").AsSpan().TrimStart('#');
        if (digits.Length is not (6 or 8) || !Color.TryParseHex(digits, out var color))
            throw new FormatException($"The skeleton '{skeleton}' has the colour '{hex}', not RRGGBB or RRGGBBAA.");
        return color;
    }
}
