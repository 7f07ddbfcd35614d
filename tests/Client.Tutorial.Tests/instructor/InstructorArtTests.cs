/*
 * Checks how InstructorArt replaces the speaker's plain shapes with bundle pictures, and what
 * stays in place when it cannot. Speaker instantiates the template and, if given a bundle manager,
 * wires a second InstructorArt to the same two images. PictureBundles serves bytes from a
 * dictionary, held back by a gate task if one is given, and Png makes bytes that are accepted as a
 * picture. The load runs as a task on the art, which Loaded awaits before a test reads textures,
 * colours and warnings.
 */
using System.Buffers.Binary;
using Client.Foundation.Assets;
using AssetBundles;
using Client.Tutorial.Content;
using Client.Tutorial.Instructor;
using Client.Tutorial.Tests.Support;
using Platform.Bundles;
using Platform.Scenes;
using Platform.UI;
using Qoz;
using Result = Qoz.Result;

namespace Client.Tutorial.Tests.Instructor;

/// <summary>
/// The instructor's pictures: the plain shapes where a host has no bundles or the pictures cannot be had, and the
/// pictures (the guide untinted, the bubble under its cream tint) once loaded.
/// </summary>
public sealed class InstructorArtTests : IDisposable
{
    private readonly StepRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>Serves the named pictures of "ui.asset"; every other load fails.</summary>
    private sealed class PictureBundles(IReadOnlyDictionary<string, byte[]> pictures, Task? gate = null) : IAssetBundleManager
    {
        /// <summary>
        /// Both the bundle and the asset name must match, or the answer is a failed Result and not
        /// an exception. The cast goes through Asset because C# has no direct conversion from
        /// BinaryAsset to an open T; a T that BinaryAsset does not derive from would throw.
        /// </summary>
        public async Task<Result<T, string>> LoadAsset<T>(string assetBundleName, string assetName) where T : Asset
        {
            // Holds every load back until the test completes the gate, so a test can change the
            // scene while a load is under way.
            if (gate != null) await gate;
            return assetBundleName == AssetBundleData.UI_BUNDLE && pictures.TryGetValue(assetName, out var bytes)
                ? Result.Ok<T, string>((T)(Asset)new BinaryAsset(bytes, "Texture2D"))
                : Result.Fail<T, string>($"No {assetName} in {assetBundleName}.");
        }
        /// <summary>
        /// This and the members below answer at once with a failure, an empty list or nothing done,
        /// so LoadAsset is the one way to get a picture here.
        /// </summary>
        public Task<Result<IReadOnlyList<T>, string>> LoadAssets<T>(string assetBundleName) where T : Asset =>
            Task.FromResult(Result.Fail<IReadOnlyList<T>, string>("Not served here."));
        public Task ClearAllBundles() => Task.CompletedTask;
        public Task<Result<IReadOnlyList<string>, string>> GetAllAssetBundleNames() => Task.FromResult(Result.Ok<IReadOnlyList<string>, string>([]));
        public Task UnloadAssetBundle(string assetBundleName) => Task.CompletedTask;
        public Task<Result<LoadedAssetBundle, string>> LoadAssetBundle(string assetBundleName) =>
            Task.FromResult(Result.Fail<LoadedAssetBundle, string>("Not served here."));
        public Task<Result<AssetBundleManifest, string>> GetManifest() =>
            Task.FromResult(Result.Fail<AssetBundleManifest, string>("Not served here."));
    }

    /// <summary>The header of a PNG of the size: all the texture reads before the renderer decodes it.</summary>
    private static byte[] Png(int width, int height)
    {
        // 33 bytes hold the 8-byte signature and one IHDR chunk: 4 for its length, 4 for its type,
        // 13 of data and 4 for the checksum. What is not written below, the checksum included,
        // stays zero.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        // The chunk's length field counts its data alone, so it is 13 and leaves out the type and
        // the checksum.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        // PNG stores its numbers with the high byte first: a width of 360 becomes 00 00 01 68 at
        // offset 16, and the height follows at offset 20.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    /// <summary>
    /// Returns the two images with the art that acts on them: the template's own when there is no
    /// bundle manager, otherwise one made here for the same images.
    /// </summary>
    private (Image Character, Image Bubble, InstructorArt Art) Speaker(IAssetBundleManager? bundles)
    {
        var speaker = _rig.Scene.Instantiate(TutorialTemplates.Speaker(), _rig.Canvas.Transform);
        var instruction = speaker.GetComponentInChildren<Instruction>(includeInactive: true)!;
        var character = instruction.animator!.SceneObject.GetComponent<Image>()!;
        var bubble = instruction.speechAnimator!.SceneObject.GetComponent<Image>()!;
        var made = speaker.GetComponent<InstructorArt>()!;
        // Makes sure the template's art points at the instructor's real images, so that the art
        // built below works on the same pair.
        Assert.Same(character, made._character);
        Assert.Same(bubble, made._bubble);
        if (bundles is null) return (character, bubble, made);
        // The art as a host with bundles makes it, on an object woken once its images are given.
        var holder = _rig.Scene.CreateObject("ArtHolder");
        // The object must be inactive before the component is added, because the art needs both
        // images when it wakes. On an active object it would wake with neither set.
        holder.SetActive(false);
        // The art logs to the rig's logger, which is where the tests look for its warnings.
        var art = holder.AddComponent(new InstructorArt(new AssetFactory(bundles), _rig.Logger));
        art._character = character;
        art._bubble = bubble;
        holder.SetActive(true);
        return (character, bubble, art);
    }

    private async Task Loaded(InstructorArt art)
    {
        // A missing task means that no load was started. The check reports that plainly before the
        // rig is asked to finish it.
        Assert.NotNull(art.Loading);
        await _rig.Finish(art.Loading!);
    }

    [Fact]
    public void Without_bundles_the_guide_and_the_bubble_keep_their_plain_colours()
    {
        var (character, bubble, art) = Speaker(null);
        _rig.Step(2);
        // With no bundle manager no load is even begun, so there is nothing to wait for and the
        // colours stay those of the template.
        Assert.Null(art.Loading);
        Assert.Null(character.Texture);
        Assert.Null(bubble.Texture);
        Assert.Equal(TutorialTemplates.CHARACTER_COLOR, character.Color);
        Assert.Equal(TutorialTemplates.BUBBLE_COLOR, bubble.Color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Pictures_that_cannot_be_had_leave_the_plain_shapes_and_a_warning_naming_them(bool noPicture)
    {
        // Missing from the bundle, or there but no picture.
        var served = noPicture
            ? new Dictionary<string, byte[]> { [InstructorArt.GUIDE] = [1, 2, 3], [InstructorArt.SPEECH_BUBBLE] = [4, 5, 6] }
            : new Dictionary<string, byte[]>();
        // An empty dictionary makes each load fail, while the three-byte entries load but are no
        // picture. Both cases must end in the same way.
        var (character, bubble, art) = Speaker(new PictureBundles(served));
        await Loaded(art);
        Assert.Null(character.Texture);
        Assert.Null(bubble.Texture);
        Assert.Equal(TutorialTemplates.CHARACTER_COLOR, character.Color);
        Assert.Equal(TutorialTemplates.BUBBLE_COLOR, bubble.Color);
        var warnings = _rig.Logger.At("Warn").ToList();
        // Each picture has to be named in a warning, so a failure of the first must not keep the
        // second from being tried and reported.
        Assert.Contains(warnings, w => w.Contains(InstructorArt.GUIDE, StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains(InstructorArt.SPEECH_BUBBLE, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Loaded_pictures_show_the_guide_untinted_and_the_bubble_under_its_cream()
    {
        var (character, bubble, art) = Speaker(new PictureBundles(new Dictionary<string, byte[]>
        {
            [InstructorArt.GUIDE] = Png(360, 520),
            [InstructorArt.SPEECH_BUBBLE] = Png(820, 300),
        }));
        await Loaded(art);
        Assert.Equal(InstructorArt.GUIDE, character.Texture?.Name);
        // The tint has to change from the plain shape's colour to white, or the picture would be
        // shown coloured by it.
        Assert.Equal(Color.White, character.Color);
        Assert.Equal(InstructorArt.SPEECH_BUBBLE, bubble.Texture?.Name);
        // The bubble's picture is white inside: the tint alone gives its fill, the colour of the plain bubble.
        Assert.Equal(TutorialTemplates.BUBBLE_COLOR, bubble.Color);
        Assert.Empty(_rig.Logger.At("Warn"));
    }

    [Fact]
    public async Task Pictures_arriving_after_the_instructor_went_are_not_put_in()
    {
        var gate = new TaskCompletionSource();
        // The guide's bytes are a valid header, so the load itself will succeed. Only the art
        // being gone can keep the picture out.
        var (character, _, art) = Speaker(new PictureBundles(new Dictionary<string, byte[]> { [InstructorArt.GUIDE] = Png(360, 520) }, gate.Task));
        // Destroys the art's own holder and not the speaker, so the character image lives on and
        // would show a texture put in too late.
        art.SceneObject.Destroy();
        _rig.Step();
        Assert.True(art.IsDestroyed);
        // Lets the load finish only after the art is known to be destroyed, which fixes the order
        // the test is about.
        gate.SetResult();
        await Loaded(art);
        Assert.Null(character.Texture);
        Assert.Equal(TutorialTemplates.CHARACTER_COLOR, character.Color);
    }
}
