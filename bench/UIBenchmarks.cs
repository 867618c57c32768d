/*
 * Measures the UI system's layout and draw-list pass on a canvas that Setup builds once and keeps
 * for the whole run. Setup records the graphics and panels in two lists, which the changing
 * benchmark walks to alter them before it calls the same pass as the still one. Both return the
 * draw command count, so the pass has a result that the benchmark runner consumes.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Content;
using Engine.UI;

namespace Bench;

/// <summary>
/// Layout and draw-list build of one canvas of 200 graphics: 20 rounded panels with vertical
/// layout groups, each holding 4 images, 4 text labels and a button. "Still" changes nothing
/// between builds; "Changing" recolours every graphic (all meshes refilled) and moves every
/// panel (positions taken over as anchored positions, subtrees laid out again).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class UIBenchmarks
{
    private EngineHost _host = null!;
    private readonly List<Graphic> _graphics = new();
    private readonly List<RectTransform> _panels = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.Reset();
        _host = new EngineHost(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "causeway-bench-ui") });
        var font = Resources.Load<Font>("UI/Fonts/DejaVuSans");
        var root = new GameObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        for (int p = 0; p < 20; p++)
        {
            // Four columns 200 apart and five rows 380 apart, the row coming from integer
            // division: p = 7 is column 3, row 1, at (300, -380). The 190 by 370 size leaves a gap
            // of 10 between neighbours.
            var panel = Rect($"panel {p}", root.Transform, new Vector2(-300 + p % 4 * 200, -760 + p / 4 * 380), new Vector2(190, 370));
            var image = panel.GameObject.AddComponent<Image>();
            image.CornerRadius = 24;
            _graphics.Add(image);
            var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
            group.Spacing = 4;
            _panels.Add(panel);
            for (int c = 0; c < 9; c++)
            {
                // Children all start at zero because the panel's layout group places them.
                var child = Rect($"child {c}", panel, Vector2.Zero, new Vector2(100, 30));
                Graphic g;
                if (c < 4)
                {
                    g = child.GameObject.AddComponent<Image>();
                }
                else if (c < 8)
                {
                    var text = child.GameObject.AddComponent<Text>();
                    text.Font = font;
                    text.FontSize = 24;
                    text.Value = c % 2 == 0 ? $"Label {p}.{c}" : "<b>Bold</b> and plain words that wrap";
                    g = text;
                }
                else
                {
                    // The button's image joins the list too, which makes 10 graphics a panel and
                    // 200 in all.
                    g = child.GameObject.AddComponent<Image>();
                    child.GameObject.AddComponent<Button>();
                }
                _graphics.Add(g);
            }
        }
        // One frame runs before any timing, so start-up work done in it stays out of the figures.
        _host.Step(1f / 60f);
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        // Set after parenting, since an anchored position is relative to the parent's rectangle.
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    [Benchmark]
    public int Still()
    {
        _host.Subsystems.UI.LayoutAndBuild();
        return _host.Subsystems.UIDraw.Commands.Count;
    }

    [Benchmark]
    public int Changing()
    {
        _frame++;
        // Alternates with the parity of the frame count, so two calls in a row never use the same
        // colour.
        float shade = (_frame & 1) == 0 ? 1f : 0.9f;
        foreach (var g in _graphics)
            g.Color = new Color(shade, shade, shade);
        // The shift also alternates, so panels do not drift however many calls are timed: a local
        // x of 100 becomes 99 on the first call and 100 again on the second.
        foreach (var panel in _panels)
            panel.LocalPosition += new Vector3((_frame & 1) == 0 ? 1f : -1f, 0f, 0f);
        _host.Subsystems.UI.LayoutAndBuild();
        return _host.Subsystems.UIDraw.Commands.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => EngineHost.Reset();
}
