/*
 * Checks that interface components put up with missing setup: getters of unassigned fields return
 * null, and the offline play check passes when there is no template to show. The getters are found
 * by reflection, so a new parameterless one on either component is tested without a change here.
 */
using System.Reflection;
using Engine;
using OrvAudio.Interface;
using OrvCore;
using OrvCore.Interface;
using OrvCore.Network;
using OrvCore.UI;

namespace Framework.Tests.Core;

public sealed class InterfaceComponentTests : IDisposable
{
    private readonly TestEngine _engine = new(o => o.InternetReachable = false);

    public void Dispose() => _engine.Dispose();

    public static TheoryData<Type, string> Getters()
    {
        var data = new TheoryData<Type, string>();
        foreach (var type in new[] { typeof(CoreUIInterface), typeof(AudioInterface) })
        {
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                // The case-sensitive match leaves out property accessors, whose names start with
                // "get_". Getters that take parameters are skipped because the test invokes them
                // with no arguments.
                if (method.Name.StartsWith("Get", StringComparison.Ordinal) && method.GetParameters().Length == 0)
                    data.Add(type, method.Name);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Getters))]
    public void An_unset_field_reads_as_none_instead_of_throwing(Type type, string getter)
    {
        var component = new GameObject("interface").AddComponent(type);

        Assert.Null(type.GetMethod(getter)!.Invoke(component, null));
    }

    [Fact]
    public void Check_can_play_offline_without_a_force_connection_template_goes_on_and_shows_nothing()
    {
        var ui = new GameObject("ui").AddComponent<CoreUIInterface>();
        var network = new NetworkSettingsManager();
        network.Initialise(ui);
        var coreUI = new CoreUI();
        coreUI.Initialise(ui);
        Umbrella.Instance.InitialiseCoreUmbrella(null, null, null, null, coreUI, network);
        // Counted after the setup has made its own objects, so an equal count at the end means
        // that neither call created a pop-up.
        int objects = _engine.Host.ObjectCount;

        Assert.True(Orvane.IsInAirplaneMode());
        Assert.True(Orvane.CheckCanPlay(null));
        Orvane.ShowPopUpInfo(null);

        Assert.Equal(objects, _engine.Host.ObjectCount);
    }
}
