using Engine;
using Engine.Content;
using Engine.UI;
using OrvCore.Utils;

namespace OrvCore.UI;

/// <summary>
/// The screen stack behind both screen managers: copies of screen templates under one root
/// canvas, last in first out. A push deactivates the screen it covers; screens taken off the
/// stack are deactivated and destroyed (at the end of the frame) in the same call. Every change
/// is immediate and on the main thread. The stack owns the copies it makes; templates are never
/// changed. Misuse (no root canvas, replacing on an empty stack, popping the last screen, a
/// path without a screen template) throws before anything changes.
/// </summary>
public abstract class ScreenStackManager<TSelf, TScreen> : MonoSingleton<TSelf>
    where TSelf : ScreenStackManager<TSelf, TScreen>
    where TScreen : Behaviour
{
    private Canvas? m_canvas;
    private CanvasScaler? m_canvasScaler;
    [NonSerialized] private Stack<TScreen> m_screenStack = new();
    [NonSerialized] private List<TScreen> m_screensToDestory = new();

    public override void Init()
    {
    }

    /// <summary>The canvas every screen copy is made under; call before the first push.</summary>
    public void SetRootCanvas(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        m_canvas = canvas;
        m_canvasScaler = canvas.GetComponent<CanvasScaler>();
    }

    public Canvas? GetCanvas() => m_canvas;

    /// <summary>The root canvas scaler's reference resolution (width, height) in pixels.</summary>
    public Vector2 GetCanvasRefResolution() => (m_canvasScaler
        ?? throw new InvalidOperationException($"{typeof(TSelf).Name} has no canvas scaler; call SetRootCanvas with a canvas that has a CanvasScaler.")).ReferenceResolution;

    /// <summary>Width and height of the root canvas's rectangle, in canvas units.</summary>
    public Vector2 GetCanvasResolution() => RequireCanvas().Size;

    public Stack<TScreen> GetScreenStack() => m_screenStack;

    public int GetScreenStackCount() => m_screenStack.Count;

    public TScreen? GetCurrentScreen() => m_screenStack.Count > 0 ? m_screenStack.Peek() : null;

    /// <summary>Pushes a copy of the model; with <paramref name="pushBehind"/> it is drawn behind the screen it covers.</summary>
    public TScreen PushScreen(TScreen screenModel, bool pushBehind = false)
    {
        var copy = MakeCopy(screenModel);
        var outgoing = GetCurrentScreen();
        m_screenStack.Push(copy);
        if (pushBehind && outgoing != null)
            copy.Transform.SetSiblingIndex(outgoing.Transform.GetSiblingIndex());
        DoScreenSwap(outgoing, copy);
        return copy;
    }

    /// <summary>Replaces the top screen with a copy of the model.</summary>
    public TScreen ReplaceScreen(TScreen screenModel, bool pushBehind = false)
    {
        RequireScreens(1, "replace the top screen");
        var copy = MakeCopy(screenModel);
        var outgoing = m_screenStack.Pop();
        if (pushBehind && outgoing != null)
            copy.Transform.SetSiblingIndex(outgoing.Transform.GetSiblingIndex());
        m_screensToDestory.Add(outgoing!);
        m_screenStack.Push(copy);
        DoScreenSwap(outgoing, copy);
        return copy;
    }

    /// <summary>Destroys every screen and leaves a copy of the model as the only one.</summary>
    public TScreen ReplaceAllScreens(TScreen screenModel) => ReplaceScreenAtStackLevel(screenModel, 0);

    /// <summary>Cuts the stack down to <paramref name="stackLevel"/> screens and pushes a copy of the model.</summary>
    public TScreen ReplaceScreenAtStackLevel(TScreen screenModel, int stackLevel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(stackLevel);
        RequireScreens(1, "replace screens");
        var copy = MakeCopy(screenModel);
        var outgoing = m_screenStack.Peek();
        while (m_screenStack.Count > stackLevel)
            m_screensToDestory.Add(m_screenStack.Pop());
        m_screenStack.Push(copy);
        DoScreenSwap(outgoing, copy);
        return copy;
    }

    /// <summary>Removes and destroys the top screen; the last screen is never popped.</summary>
    public void PopScreen()
    {
        RequireScreens(2, "pop a screen");
        var outgoing = m_screenStack.Pop();
        var incoming = m_screenStack.Peek();
        m_screensToDestory.Add(outgoing);
        DoScreenSwap(outgoing, incoming);
    }

    /// <summary>The screen component at the root of the template stored at <paramref name="screenPath"/>
    /// (the template itself, not a copy).</summary>
    protected TScreen GetScreenModel(string screenPath)
    {
        ArgumentNullException.ThrowIfNull(screenPath);
        var template = Resources.Load<GameObject>(screenPath)
            ?? throw new ArgumentException($"There is no screen template at resource path '{screenPath}'.", nameof(screenPath));
        return template.GetComponent<TScreen>()
            ?? throw new ArgumentException($"The template at '{screenPath}' has no {typeof(TScreen).FullName} at its root.", nameof(screenPath));
    }

    private TScreen MakeCopy(TScreen model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var canvas = RequireCanvas();
        return Instantiate(model, canvas.Transform, worldPositionStays: false);
    }

    private Canvas RequireCanvas() => m_canvas != null
        ? m_canvas
        : throw new InvalidOperationException($"{typeof(TSelf).Name} has no root canvas; call SetRootCanvas before pushing screens.");

    private void RequireScreens(int count, string what)
    {
        if (m_screenStack.Count < count)
            throw new InvalidOperationException(count == 1
                ? $"Cannot {what}: the screen stack is empty; push the first screen with PushScreen."
                : $"Cannot {what}: the stack holds {m_screenStack.Count} screen(s) and the last screen is never popped.");
    }

    private void DoScreenSwap(TScreen? outgoing, TScreen? incoming)
    {
        if (outgoing != null)
            outgoing.GameObject.SetActive(false);
        foreach (var screen in m_screensToDestory)
        {
            if (screen != null)
                Destroy(screen.GameObject);
        }
        m_screensToDestory.Clear();
    }
}
