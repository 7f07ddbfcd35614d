/*
 * Follows a skeleton from its JSON in a bundle, through its slots and their pictures, to the draw
 * commands of a SkeletonAnimation. Bundle packs the JSON and its PNGs in memory, Load reads the
 * skeleton asset back, and Read hands over its data. The drawing tests call Populate themselves on
 * an empty DrawList and inspect the commands it leaves there.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Bundles;
using Platform.Testing;
using Platform.Tests.Raylib;
using Platform.UI;
using Platform.UI.Rendering;

namespace Platform.Tests.Animation;

/// <summary>Skeleton files read from bundles by the platform's own "skeleton" kind, and their slot pictures drawn by the stand-in.</summary>
public sealed class SkeletonAssetTests : IDisposable
{
    /// <summary>
    /// Each slot's attachment names an image asset that Bundle must add under the same name. The
    /// root's 90 degree rotation turns the hand's offset (20, 0) into (0, 20), which the position
    /// checks rely on.
    /// </summary>
    private const string SKELETON = """
        {"name":"unit","bodyColor":"336699","accentColor":"FFCC00FF",
         "bones":[{"name":"root","parent":null,"x":0,"y":0,"rotation":90,"length":0},{"name":"hand","parent":"root","x":20,"y":0,"rotation":0,"length":10}],
         "slots":[{"name":"body","bone":"root","attachment":"Body","width":64,"height":32},{"name":"glove","bone":"hand","attachment":"Glove","width":8,"height":8}],
         "events":["hit"],
         "animations":[{"name":"idle","duration":1,"events":[{"name":"hit","time":0.5}],"pose":[],"bones":{}}]}
        """;

    private readonly TestHost _game = TestHost.Headless();

    public void Dispose() => _game.Dispose();

    private static SkeletonData Read() => Load(Bundle()).Data;

    // Readers run inside the bundle's load, which completes at once for a bundle in memory.
    private static SkeletonDataAsset Load(AssetBundle bundle) =>
        bundle.LoadAssetAsync<SkeletonDataAsset>("UnitSkeleton").Result!;

    /// <summary>
    /// Without the glove image the JSON still has a slot that refers to it, which gives the missing
    /// picture case. The readers are new and have nothing registered on them, so the skeleton kind
    /// has to be known already.
    /// </summary>
    private static AssetBundle Bundle(bool withGlove = true)
    {
        var writer = new BundleWriter("cards_unit.asset")
            .AddText("UnitSkeleton", SKELETON, SkeletonDataAsset.KIND, "UnitSkeleton.json")
            .AddBytes("Body", TestPng.Solid(4, 2, 200, 40, 40), "image", "Body.png");
        if (withGlove) writer.AddBytes("Glove", TestPng.Solid(2, 2, 40, 200, 40), "image", "Glove.png");
        return AssetBundle.Open(writer.Build(), new AssetReaders());
    }

    [Fact]
    public void A_skeleton_of_a_bundle_reads_without_registering_its_kind_and_its_slots_carry_their_pictures_at_their_bones()
    {
        var data = Read();
        Assert.Equal("unit", data.Name);
        Assert.Equal(["body", "glove"], data.Slots.Select(s => s.Name));
        // 4 by 2 is the pixel size of the PNG; the slot's own size of 64 by 32 comes from the JSON
        // and is independent of it.
        Assert.Equal(("Body", 4, 2), (data.Slots[0].Picture!.Name, data.Slots[0].Picture!.Width, data.Slots[0].Picture!.Height));
        Assert.Equal(Vector2.Zero, data.Slots[0].Position);
        // The hand is 20 along the root, which is turned a quarter: it sits above the root.
        Assert.Equal(0f, data.Slots[1].Position.X, 3);
        Assert.Equal(20f, data.Slots[1].Position.Y, 3);
        Assert.Equal(new Vector2(64, 32), data.Slots[0].Size);
        Assert.Equal(0.5f, data.FindAnimation("idle")!.Events.Single().Time);
    }

    [Fact]
    public void A_skeleton_whose_slot_draws_a_picture_its_bundle_lacks_fails_naming_the_picture()
    {
        // Result wraps a load's failure in an AggregateException, so any exception type is
        // accepted and the name is searched in the full text, inner exceptions included.
        var error = Assert.ThrowsAny<Exception>(() => Load(Bundle(withGlove: false)));

        Assert.Contains("'Glove'", error.ToString());
    }

    [Fact]
    public void The_stand_in_draws_each_slot_picture_at_its_bone_posed_by_the_playing_animation_and_no_shapes()
    {
        var data = Read();
        var scene = _game.LoadEmptyScene("Board");
        var canvas = scene.CreateCanvas();
        var unit = Ui.CreateChild(canvas.SceneObject, "unit", 200, 200);
        var skeleton = scene.Add<SkeletonAnimation>(unit);
        skeleton.Skeleton = data;
        _game.Step();

        var list = new DrawList();
        skeleton.Populate(list, 1f);

        var quads = list.Commands.Where(c => c.Kind == DrawCommandKind.Quad).ToList();
        // Two commands in total and two textured quads among them leave no room for a shape.
        Assert.Equal(2, list.Commands.Count);
        Assert.Equal(["Body", "Glove"], quads.Select(q => q.Texture!.Name));
        var centre = _game.ScreenRect(unit).Center;
        float scale = canvas.ScaleFactor;
        Assert.Equal(centre.X, quads[0].Position.X, 2);
        Assert.Equal(centre.Y, quads[0].Position.Y, 2);
        // Skeleton units become screen units through the canvas scale: the body is 64 × scale
        // wide, and the glove sits 20 × scale from the centre along Y.
        Assert.Equal(64 * scale, quads[0].Size.X, 2);
        Assert.Equal(centre.Y + 20 * scale, quads[1].Position.Y, 2);
    }

    [Fact]
    public void A_skeleton_without_pictures_is_drawn_as_the_shape_stand_in()
    {
        var scene = _game.LoadEmptyScene("Board");
        var canvas = scene.CreateCanvas();
        var unit = Ui.CreateChild(canvas.SceneObject, "unit", 200, 200);
        var skeleton = scene.Add<SkeletonAnimation>(unit);
        // Parsed from the text alone, with no bundle to take pictures from, so the same slots now
        // lead to commands without a texture.
        skeleton.Skeleton = SkeletonJson.Read(SKELETON);
        _game.Step();

        var list = new DrawList();
        skeleton.Populate(list, 1f);

        Assert.All(list.Commands, c => Assert.Null(c.Texture));
        Assert.Equal(3, list.Commands.Count);
    }
}
