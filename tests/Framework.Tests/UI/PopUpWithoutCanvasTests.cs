using Engine;
using OrvCore.UI;

namespace Framework.Tests.UI;

public sealed class PopUpWithoutCanvasTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_pop_up_with_no_canvas_to_open_on_leaves_no_copy_behind()
    {
        int before = _engine.Host.ObjectCount;
        Assert.Null(PopUpBase.ShowPopup<PopUpInfo>("Prefabs/Popups/PopUpInfo"));
        _engine.Step();
        Assert.Equal(before, _engine.Host.ObjectCount);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }
}
