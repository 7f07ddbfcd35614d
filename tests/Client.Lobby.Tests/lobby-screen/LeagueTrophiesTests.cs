using Client.Foundation.Leagues;
using Client.Lobby.Art;
using Client.Lobby.LobbyScreen;
using Client.Lobby.Tests.Support;
using Platform.Scenes;
using Platform.UI;
using TarvikLib;

namespace Client.Lobby.Tests.LobbyScreen;

/// <summary>The league badge's trophies: the generated ones replace the plain ones as they arrive, the shown one in place.</summary>
public sealed class LeagueTrophiesTests
{
    // A one-pixel picture standing in for a generated trophy: only its name matters here.
    private static readonly byte[] PIXEL = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAAC0lEQVR4nGP4DwQACfsD/fteaysAAAAASUVORK5CYII=");

    [Fact]
    public void Each_leagues_trophy_arrives_into_the_badge_and_only_the_shown_leagues_replaces_the_trophy_on_screen()
    {
        using var rig = new CollectionRig();
        var root = rig.Show(new ObjectTemplate("League", b =>
        {
            var view = b.Add<LeagueView>();
            view._trophyImage = b.Add<Image>(Ui.CreateChild(b.Root, "Trophy", 70, 70));
            view._bannerImage = b.Add<Image>(b.Root);
            foreach (var league in Enum.GetValues<League>()) view._trophies[league] = Texture.FromPng($"Plain{league}", PIXEL);
            b.Add<LeagueTrophies>()._badge = view;
        }, () => new RectTransform()));
        rig.Step();
        var badge = root.GetComponent<LeagueView>()!;
        var pictures = rig.Pictures;
        // The badge shows the Gold league's plain trophy, as after a rating in Gold.
        var plainGold = badge._trophies[League.Gold];
        rig.Start(() => badge._trophyImage.Texture = plainGold);

        rig.Start(() =>
        {
            pictures.Add(Texture.FromPng(LobbyPictures.Trophy(League.Bronze), PIXEL));
            return true;
        });
        Assert.Equal(LobbyPictures.Trophy(League.Bronze), badge._trophies[League.Bronze].Name);
        Assert.Same(plainGold, badge._trophyImage.Texture);

        rig.Start(() =>
        {
            pictures.Add(Texture.FromPng(LobbyPictures.Trophy(League.Gold), PIXEL));
            return true;
        });
        Assert.Equal(LobbyPictures.Trophy(League.Gold), badge._trophies[League.Gold].Name);
        Assert.Same(badge._trophies[League.Gold], badge._trophyImage.Texture);
    }
}
