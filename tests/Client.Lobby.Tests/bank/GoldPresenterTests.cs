/*
 * Checks the lobby's gold display while its currency request is pending, after it succeeds and
 * after it fails. The scripted web holds requests under "Currency/" until a test releases them, so
 * the state before the answer can be observed.
 */
using Client.Foundation.Inventory;
using Client.Lobby.Bank;
using Client.Lobby.Tests.Support;
using Platform.UI;

namespace Client.Lobby.Tests.Bank;

public sealed class GoldPresenterTests : IDisposable
{
    private readonly ScriptedWeb _web = new() { HoldPath = "Currency/" };
    private readonly LobbyRig _rig;

    public GoldPresenterTests() => _rig = new LobbyRig(_web.NewClient());

    public void Dispose() => _rig.Dispose();

    private Label GoldLabel(Platform.Scenes.SceneObject gold) => _rig.Find(gold, "Amount").GetComponent<Label>()!;

    [Fact]
    public void It_shows_a_dash_until_the_currency_request_ends_then_the_models_gold_and_each_later_change()
    {
        // The script must be in place before the template is shown and its request released.
        _web.Script = _ => ScriptedWeb.Success("""[{"isNew":false,"itemType":"currency","itemId":"currencyA","count":1500}]""");
        var gold = _rig.Show(GoldTemplates.Gold);
        _rig.Step();
        Assert.Equal("-", GoldLabel(gold).Text);

        _web.ReleaseOldest();
        _rig.Step();
        Assert.Equal("1,500", GoldLabel(gold).Text);

        // The id is written in another case on purpose: the model must treat it as the same item,
        // and the label follows without a step.
        _rig.Resolve<IInventoryModel>().SetValueForItemGroup("CURRENCYA", 1400);
        Assert.Equal("1,400", GoldLabel(gold).Text);
    }

    /// <summary>
    /// The model already holds 30 when the request fails, and that value replaces the dash.
    /// </summary>
    [Fact]
    public void After_a_failed_currency_request_it_shows_what_the_model_holds()
    {
        _web.Script = ScriptedWeb.Unreachable;
        _rig.Resolve<IInventoryModel>().SetValueForItemGroup("currencyA", 30);
        var gold = _rig.Show(GoldTemplates.Gold);
        _web.ReleaseOldest();
        _rig.Step();

        Assert.Equal("30", GoldLabel(gold).Text);
    }
}
