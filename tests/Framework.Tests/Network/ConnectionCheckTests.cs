/*
 * Checks that the gate before play answers yes both online and offline, using a UI delegate that
 * counts template lookups and throws if an information pop-up or a canvas is requested.
 */
using Engine;
using Engine.UI;
using OrvCore;
using OrvCore.Network;
using OrvCore.UI;

namespace Framework.Tests.Network;

public sealed class ConnectionCheckTests
{
    private sealed class CountingUI : CoreUI.IDelegate
    {
        public int TemplateLookups;

        public GameObject GetInfoPopUp() => throw new InvalidOperationException("The check must not show the information pop-up.");

        public GameObject GetForceConnectionPopUp()
        {
            TemplateLookups++;
            return new GameObject("template");
        }

        public Canvas GetCanvas() => throw new InvalidOperationException("The check must not open a pop-up.");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_may_go_on_with_or_without_a_connection_and_no_pop_up_opens(bool online)
    {
        using var engine = new TestEngine(o => o.InternetReachable = online);
        var ui = new CountingUI();
        var network = new NetworkSettingsManager();
        network.Initialise(ui);
        Umbrella.Instance.InitialiseCoreUmbrella(null, null, null, null, null, network);
        bool called = false;
        // Counted after set-up, so that only objects made by the check itself show up in the later
        // comparison.
        int objects = engine.Host.ObjectCount;

        Assert.True(Orvane.CheckCanPlay(() => called = true));

        Assert.Equal(!online, Orvane.IsInAirplaneMode());
        Assert.Equal(online ? 0 : 1, ui.TemplateLookups);
        // Each lookup creates one template object; equality therefore shows that no pop-up was
        // instantiated from it.
        Assert.Equal(objects + ui.TemplateLookups, engine.Host.ObjectCount);
        Assert.False(called);
    }
}
