/*
 * Checks how RarityView applies a rarity to its labels, images and per-rarity objects. Each case
 * builds a small canvas in an empty scene, assigns the view's lists by hand and then calls
 * Initialize twice, since a view can be given a new rarity and must leave nothing of the previous
 * one behind.
 */
using Client.Battle.Presentation.Cards.Rarities;
using Client.Battle.Presentation.Tests.Support;
using Client.Foundation.Settings;
using Platform.Testing;
using Platform.UI;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Cards.Rarities;

/// <summary>The rarity view: colours from the settings, names in each label's own first text, objects per rarity.</summary>
public sealed class RarityViewTests : IDisposable
{
    /// <summary>
    /// Registers the content settings in the host's container, the source of the colours the view
    /// applies.
    /// </summary>
    private readonly TestHost _game = TestHost.Headless([new Platform.Composition.Installer(c =>
        Autofac.RegistrationExtensions.RegisterInstance(c.Builder, ContentFiles.Settings()))]);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Formatting must start from the first text each time. With "{0} Card", a view that formatted
    /// its current text would find no placeholder in "Rare Card" on the second call and never reach
    /// "Epic Card".
    /// </summary>
    [Theory]
    [InlineData("{0} Card", Rarity.Rare, Rarity.Epic, "Rare Card", "Epic Card")]
    [InlineData("{0}", Rarity.Common, Rarity.Legendary, "Common", "Legendary")]
    [InlineData("Rarity: {0}!", Rarity.Uncommon, Rarity.Uncommon, "Rarity: Uncommon!", "Rarity: Uncommon!")]
    [InlineData("No placeholder", Rarity.Rare, Rarity.Epic, "No placeholder", "No placeholder")]
    public void Each_call_formats_the_name_into_the_label_s_first_text(string format, Rarity first, Rarity second, string shownFirst, string shownSecond)
    {
        var scene = _game.LoadEmptyScene();
        var canvas = scene.CreateCanvas();
        var label = scene.Add<Label>(Ui.CreateChild(canvas.SceneObject, "name"));
        // The format has to be in the label before Initialize runs, because the view takes the
        // label's first text as its format.
        label.Text = format;
        var view = scene.Add<RarityView>(canvas.SceneObject);
        view.Names = [label];

        view.Initialize(first);
        var afterFirst = label.Text;
        view.Initialize(second);

        Assert.Equal((shownFirst, shownSecond), (afterFirst, label.Text));
    }

    [Fact]
    public void The_rarity_s_colour_tints_images_and_texts_and_only_its_own_objects_show()
    {
        var settings = ContentFiles.Settings();
        var scene = _game.LoadEmptyScene();
        var canvas = scene.CreateCanvas();
        var gem = scene.Add<Image>(Ui.CreateChild(canvas.SceneObject, "gem"));
        var text = scene.Add<Label>(Ui.CreateChild(canvas.SceneObject, "text"));
        var rareGlow = Ui.CreateChild(canvas.SceneObject, "rareGlow");
        var epicGlow = Ui.CreateChild(canvas.SceneObject, "epicGlow");
        var view = scene.Add<RarityView>(canvas.SceneObject);
        view.Images = [gem];
        view.Texts = [text];
        // Common is left without an entry on purpose of the second call below: a rarity missing
        // from the dictionary must be accepted.
        view.Objects = new RarityObjectDictionary { [Rarity.Rare] = List(rareGlow), [Rarity.Epic] = List(epicGlow) };

        view.Initialize(Rarity.Epic);

        // Colours are looked up by the rarity's name as a string key, not by the enum value.
        Assert.Equal(settings.rarityColors["Epic"], gem.Color);
        Assert.Equal(settings.rarityColors["Epic"], text.Color);
        Assert.True(epicGlow.ActiveSelf);
        Assert.False(rareGlow.ActiveSelf);

        // With no objects of its own, Common must still switch off the Epic glow left on by the
        // previous call.
        view.Initialize(Rarity.Common);

        Assert.False(epicGlow.ActiveSelf);
        Assert.False(rareGlow.ActiveSelf);
    }

    /// <summary>
    /// Wraps a single object, since the dictionary maps a rarity to a list of objects.
    /// </summary>
    private static ObjectList List(Platform.Scenes.SceneObject item)
    {
        var list = new ObjectList();
        list.objects.Add(item);
        return list;
    }
}
