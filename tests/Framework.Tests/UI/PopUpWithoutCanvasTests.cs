/*
 * Checks what ShowPopup leaves behind when there is no canvas: it returns null, yet its copy stays
 * in the scene without a parent, uncounted and unannounced, and one warning is logged. A bare
 * TestEngine is used because PopUpRig would supply a canvas.
 */
using Engine;
using OrvCore.UI;

namespace Framework.Tests.UI;

public sealed class PopUpWithoutCanvasTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_pop_up_with_no_canvas_to_open_on_stays_where_it_was_made_uncounted_with_one_warning()
    {
        // Taken first, so that warnings logged during start-up do not count.
        int warnings = _engine.Host.Log.History.Count(e => e.Level == LogLevel.Warning);
        int shown = 0;
        OrvCore.Events.UIEvents.PopUpShown += _ => shown++;

        Assert.Null(PopUpBase.ShowPopup<PopUpInfo>("Prefabs/Popups/PopUpInfo"));
        _engine.Step();

        var copy = EngineObject.FindFirstObjectByType<PopUpInfo>();
        Assert.NotNull(copy);
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.Equal(0, shown);
        Assert.Equal(warnings + 1, _engine.Host.Log.History.Count(e => e.Level == LogLevel.Warning));

        // Uncounted, so its destruction does not make the count go below zero.
        EngineObject.Destroy(copy.GameObject);
        _engine.Step();
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }
}
