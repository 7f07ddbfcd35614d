/*
 * Checks what the pack's card templates build with and without the card art, and how a wildcard
 * gets its picture. WithCardArt takes a function instead of the art itself and asks it when a view
 * is built, so one set of templates can give a plain face first and an art card later. Spawn hands
 * a card to a built view in place of the pool, and the wildcard comes from its own factory. The
 * checks read components, sizes and texts from the scene graph of a CollectionRig, not pixels.
 */
using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Cards.Art;
using Client.Battle.Presentation.Cards.Text;
using Client.Foundation.Pools;
using Client.Lobby.Art;
using Client.Lobby.Packs;
using Client.Lobby.Tests.Support;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Lobby.Tests.Packs;

/// <summary>
/// The pack's card views drawn with the card art the build packed, as the collection draws its cards, and the
/// wildcards with their generated pictures; without art or pictures, the plain faces the headless tests draw.
/// </summary>
public sealed class PackCardArtTests
{
    /// <summary>
    /// The observable never emits, so a part that subscribes to it hears nothing for the rest of
    /// the test.
    /// </summary>
    private static void Spawn(SceneObject view, Card card)
    {
        // What the card-view pool does on a spawn: every part below the view, inactive ones included, takes the card.
        foreach (var part in view.GetComponentsInChildren<IEntityPoolHandler>(includeInactive: true))
            part.Reinitialize(card.Entity, Observable.Never<SceneObject>());
    }

    /// <summary>
    /// One row for the large flip card and one for the mini card, with the root size each must keep
    /// whatever the proportions of the art placed inside it.
    /// </summary>
    [Theory]
    [InlineData(true, 560f, 800f)]
    [InlineData(false, 180f, 260f)]
    public void With_the_card_art_a_pack_card_is_the_collections_card_scaled_into_the_packs_card_place(bool flip, float width, float height)
    {
        using var rig = new CollectionRig(cardArt: true);
        var templates = PackOpenTemplates.WithCardArt(() => rig.Art);
        var view = rig.Show(flip ? templates.CardFlip : templates.MiniCard);
        var card = rig.Card("VAN318");
        // Start takes a function with a result; the true is only there to satisfy that and is not
        // used.
        rig.Start(() =>
        {
            Spawn(view, card);
            return true;
        });
        rig.Step(2);

        Assert.NotNull(view.GetComponent<CardView>());
        Assert.Equal(new System.Numerics.Vector2(width, height), view.Rect().SizeDelta);
        Assert.NotNull(view.GetComponentInChildren<CardFrameView>());
        // Inactive children are searched too, so a plain label that was merely hidden would also
        // fail the test.
        Assert.Null(view.GetComponentInChildren<PackCardLabel>(includeInactive: true));
        var title = card.Entity.GetComponent<Definition>()!.Title!;
        // The noparse tags make the text renderer show any markup characters in a title literally.
        Assert.Equal($"<noparse>{title}</noparse>", view.GetComponentInChildren<CardTextView>()!.NameLabel!.Text);
        // The generated card fills the place as far as its own proportions allow, and never spills over it.
        var layout = flip ? rig.Art!.Full : rig.Art!.Mini;
        var look = view.Transform.GetChild(0);
        // The smaller ratio decides, so the art keeps its shape. For example, a 600 by 1000 layout
        // in the 560 by 800 place gives ratios of 0.933 and 0.8; the scale is 0.8 and the card is
        // drawn 480 by 800.
        Assert.Equal(Math.Min(width / layout.width, height / layout.height), look.LocalScale.X, 3);
        // The 0.01 only absorbs float rounding on the side that fits exactly.
        Assert.True(layout.width * look.LocalScale.X <= width + 0.01f && layout.height * look.LocalScale.Y <= height + 0.01f);
    }

    [Fact]
    public void A_pack_card_built_before_the_card_art_has_loaded_is_the_plain_face_and_one_built_after_it_the_art_card()
    {
        using var rig = new CollectionRig(cardArt: true);
        CardArt? art = null;
        // The lambda captures the variable, not its value. It returns null for the first view and
        // the art for the second, although the templates are made once.
        var templates = PackOpenTemplates.WithCardArt(() => art);
        var plain = rig.Show(templates.CardFlip);
        art = rig.Art;
        var drawn = rig.Show(templates.CardFlip);

        // Checked after the art has arrived, so this also shows that a view already built keeps
        // its plain face.
        Assert.NotNull(plain.GetComponent<PackCardLabel>());
        Assert.Null(plain.GetComponentInChildren<CardFrameView>());
        Assert.NotNull(drawn.GetComponentInChildren<CardFrameView>());
    }

    [Theory]
    [InlineData(Rarity.Common)]
    [InlineData(Rarity.Epic)]
    [InlineData(Rarity.Legendary)]
    public void A_wildcard_shows_its_raritys_generated_picture_once_the_lobbys_pictures_are_there(Rarity rarity)
    {
        using var rig = new CollectionRig();
        var factory = new WildcardView.Factory(rig.Resolve<Autofac.ILifetimeScope>(), PackOpenTemplates.Default.WildcardLarge);
        var wildcard = rig.Start(() => factory.Create(rarity));
        var picture = wildcard._picture!;
        var image = picture.GetComponent<Image>()!;
        Assert.Equal(LobbyPictures.Wildcard(rarity.ToString()), picture.Picture);
        // Before loading, the view already knows the name of its picture, but the image is fully
        // transparent, so no empty box is drawn in its place.
        Assert.False(picture.IsShown);
        Assert.Equal(Color.Clear, image.Color);
        Assert.Equal($"{rarity} Wild", wildcard._rarityText!.Text);

        rig.Start(() =>
        {
            // The pictures arrive after the wildcard was created. The checks below read the same
            // view, so it must pick up its texture without being created again.
            BuiltPictures.LoadInto(rig.Pictures);
            return true;
        });
        Assert.True(picture.IsShown);
        Assert.Equal(LobbyPictures.Wildcard(rarity.ToString()), image.Texture!.Name);
        Assert.Equal(Color.White, image.Color);
    }
}
