/*
 * Checks the screen stack: pushing, replacing and popping, the order of copies under the canvas,
 * and the requests it refuses. The constructor builds a scaled root canvas and a model screen,
 * then gives the canvas to the ScreenManager singleton, which must happen before the first push.
 * Fill pushes copies of the model and keeps them in _initial, so a test can see later which are
 * active, covered or destroyed. Removed screens are gone only after a step, so their state is read
 * after one.
 */
using Engine;
using Engine.UI;
using UI;
using Screen = UI.Screen;

namespace Framework.Tests.UI;

public sealed class ScreenStackTests : IDisposable
{
    private readonly TestEngine _engine = new();
    private readonly Canvas _canvas;
    private readonly Screen _model;
    private readonly List<Screen> _initial = new();

    public ScreenStackTests()
    {
        var canvasObject = new GameObject("Root canvas");
        canvasObject.AddComponent<RectTransform>();
        _canvas = canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        _model = new GameObject("Model").AddComponent<Screen>();
        Manager.SetRootCanvas(_canvas);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Read from the singleton at each use, so no test holds on to an instance.
    /// </summary>
    private static ScreenManager Manager => ScreenManager.Instance!;

    private void Fill(int screens)
    {
        for (int i = 0; i < screens; i++)
            _initial.Add(Manager.PushScreen(_model));
    }

    // Each screen pushed at the start, after the operation and a frame: A active on the stack,
    // I inactive on the stack, D destroyed.
    [Theory]
    [InlineData(0, "push", 1, "")]
    [InlineData(1, "push", 2, "I")]
    [InlineData(2, "push", 3, "II")]
    [InlineData(1, "replace", 1, "D")]
    [InlineData(3, "replace", 3, "IID")]
    [InlineData(3, "level 1", 2, "IDD")]
    [InlineData(2, "level 5", 3, "II")]
    [InlineData(3, "level 3", 4, "III")]
    [InlineData(3, "all", 1, "DDD")]
    [InlineData(2, "pop", 1, "ID")]
    [InlineData(3, "pop", 2, "IID")]
    public void Each_change_keeps_covered_screens_inactive_and_destroys_the_ones_it_removes(int start, string op, int count, string states)
    {
        // Levels count from 0 at the bottom. With three screens, "level 1" keeps the first (I),
        // destroys the two from level 1 up (DD) and adds the new one, so the count is 2. A level
        // at or past the top acts as a push: "level 5" on two screens gives 3.
        Fill(start);
        var result = op switch
        {
            "push" => Manager.PushScreen(_model),
            "replace" => Manager.ReplaceScreen(_model),
            "level 1" => Manager.ReplaceScreenAtStackLevel(_model, 1),
            "level 3" => Manager.ReplaceScreenAtStackLevel(_model, 3),
            "level 5" => Manager.ReplaceScreenAtStackLevel(_model, 5),
            "all" => Manager.ReplaceAllScreens(_model),
            "pop" => null,
            _ => throw new ArgumentException(op),
        };
        // PopScreen returns nothing, so it runs outside the switch. Two screens popped once expect
        // "ID": the uncovered screen is still inactive after the frame.
        if (op == "pop")
            Manager.PopScreen();
        _engine.Step();

        Assert.Equal(count, Manager.GetScreenStackCount());
        var stack = Manager.GetScreenStack();
        // One letter for each initial screen, in push order. The null test comes first because a
        // destroyed screen equals null and its GameObject must not be read. A "?" marks a living
        // screen that is off the stack; no row expects it, so it fails the test.
        var shown = string.Concat(_initial.Select(s => s == null ? 'D' : !stack.Contains(s) ? '?' : s.GameObject.ActiveSelf ? 'A' : 'I'));
        Assert.Equal(states, shown);
        if (result is not null)
        {
            Assert.Same(result, Manager.GetCurrentScreen());
            Assert.True(result.GameObject.ActiveSelf);
            Assert.Same(_canvas.Transform, result.Transform.Parent);
        }
        // After the frame, nothing removed may still be waiting for its destruction.
        Assert.Empty(ScreenManagerProbe.ScreensToDestroy(Manager));
    }

    [Fact]
    public void A_copy_is_the_last_child_of_the_canvas_and_pushing_behind_takes_the_covered_screens_index()
    {
        // The decoration takes index 0 under the canvas, so the first screen gets index 1.
        var decoration = new GameObject("decoration").AddComponent<RectTransform>();
        decoration.SetParent(_canvas.Transform, false);
        var a = Manager.PushScreen(_model);
        Assert.Equal(1, a.Transform.GetSiblingIndex());

        // The new screen takes index 1 and moves the covered one to 2. It is still the current
        // screen, and the covered one goes inactive although it comes later among the children.
        var behind = Manager.PushScreen(_model, pushBehind: true);
        Assert.Equal(1, behind.Transform.GetSiblingIndex());
        Assert.Equal(2, a.Transform.GetSiblingIndex());
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Same(behind, Manager.GetCurrentScreen());
    }

    /// <summary>
    /// Each row gives the screens pushed first, the request and the exact exception. An empty stack
    /// refuses to replace, even at level 0, and the last screen cannot be popped.
    /// </summary>
    public static TheoryData<int, string, Type> Refusals => new()
    {
        { 0, "replace", typeof(InvalidOperationException) },
        { 0, "level 0", typeof(InvalidOperationException) },
        { 0, "all", typeof(InvalidOperationException) },
        { 0, "pop", typeof(InvalidOperationException) },
        { 1, "pop", typeof(InvalidOperationException) },
        { 2, "level -1", typeof(ArgumentOutOfRangeException) },
        { 1, "push missing path", typeof(ArgumentException) },
        { 1, "push template without screen", typeof(ArgumentException) },
        { 0, "push without canvas", typeof(InvalidOperationException) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_request_outside_the_contract_fails_before_anything_changes(int start, string op, Type error)
    {
        Fill(start);
        // The model is itself a Screen in the scene, so the number is compared with one taken
        // beforehand and not with start. A copy left over from a refused push would raise it.
        int screens = EngineObject.FindObjectsByType<Screen>().Length;
        // Nothing runs until Assert.Throws calls the action. The case without a canvas uses the
        // second stack, because the constructor has already given Manager its canvas.
        Action act = op switch
        {
            "replace" => () => Manager.ReplaceScreen(_model),
            "level 0" => () => Manager.ReplaceScreenAtStackLevel(_model, 0),
            "level -1" => () => Manager.ReplaceScreenAtStackLevel(_model, -1),
            "all" => () => Manager.ReplaceAllScreens(_model),
            "pop" => Manager.PopScreen,
            "push missing path" => () => Manager.PushScreen("Prefabs/Screens/NoSuchScreen"),
            "push template without screen" => () => Manager.PushScreen("Prefabs/UI/LoadingSpinner"),
            "push without canvas" => () => global::OrvUserInterface.ScreenManager.Instance!.PushScreen(new GameObject("m").AddComponent<global::OrvUserInterface.Screen>()),
            _ => throw new ArgumentException(op),
        };

        // Throws accepts the exact type only, so an ArgumentOutOfRangeException does not pass
        // where ArgumentException is expected.
        Assert.Throws(error, act);
        Assert.Equal(start, Manager.GetScreenStackCount());
        Assert.Equal(screens, EngineObject.FindObjectsByType<Screen>().Length);
        // With start 0 this becomes Take(-1), which yields nothing, and TakeLast on an empty list
        // does the same, so both checks pass.
        Assert.All(_initial.Take(start - 1), s => Assert.False(s.GameObject.ActiveSelf));
        Assert.All(_initial.TakeLast(1), s => Assert.True(s.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_screen_template_is_copied_by_path_and_the_template_is_left_unchanged()
    {
        var copy = Manager.PushScreen(DemoScreenPath);
        Assert.Equal(1, Manager.GetScreenStackCount());
        Assert.Same(copy, Manager.GetCurrentScreen());
        var template = Engine.Content.Resources.Load<GameObject>(DemoScreenPath)!;
        Assert.NotSame(template, copy.GameObject);
        // A parent here would mean that the template itself, not a copy, was put on the canvas.
        Assert.Null(template.Transform.Parent);
    }

    [Fact]
    public void The_canvas_queries_read_the_scaler_and_the_laid_out_canvas()
    {
        // The canvas needs a frame of layout before its resolution is read.
        _engine.Step();
        Assert.Same(_canvas, Manager.GetCanvas());
        Assert.Equal(new Vector2(1080, 1920), Manager.GetCanvasRefResolution());
        Assert.Equal(new Vector2(1080, 1920), Manager.GetCanvasResolution());
        Assert.Null(Manager.GetCurrentScreen());
    }

    [Fact]
    public void The_second_stack_is_a_separate_singleton_with_its_own_canvas()
    {
        var other = global::OrvUserInterface.ScreenManager.Instance!;
        // Both stacks share one canvas here, so the differing counts show that the stacks
        // themselves are separate.
        other.SetRootCanvas(_canvas);
        other.PushScreen(new GameObject("m").AddComponent<global::OrvUserInterface.Screen>());
        Assert.Equal(1, other.GetScreenStackCount());
        Assert.Equal(0, Manager.GetScreenStackCount());
    }

    internal const string DemoScreenPath = "Prefabs/UI/DemoScreen";
}
