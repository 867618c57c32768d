using System.Text.Json;
using Engine;
using Engine.Rendering;
using OrvGameplay;

namespace Game.Tests.Integration;

/// <summary>
/// The real game, headless: the start-up scene with its services, the main scene objects and
/// the level content, driven by pointer input aimed at world points on the drawing plane.
/// </summary>
internal sealed class PlayedGame : IDisposable
{
    private readonly TestEngine _engine;

    /// <param name="replay">A seed for a repeatable run: the shared generator starts from it and
    /// physics is solved in its repeatable order.</param>
    public PlayedGame(string? dataDirectory = null, int? replay = null, Action<EngineOptions>? configure = null)
    {
        _engine = new TestEngine(o =>
        {
            configure?.Invoke(o);
            if (dataDirectory is not null)
                o.DataDirectory = dataDirectory;
            if (replay is not null)
            {
                o.Seed = replay.Value;
                o.RepeatablePhysics = true;
            }
            RealGameDriver.Configure(o);
        });
        RealGameDriver.Start(_engine.Host);
        // The start-up builds the services and activates the managers; the first level arrives
        // additively a frame later and becomes ready the frame after that.
        StepUntil(() => RealGameDriver.WalkersAreOut, 600);
        RealGameDriver.SkipIntro();
    }

    /// <summary>The camera's route preview at the start of a level is still running.</summary>
    public static bool IntroRunning => RealGameDriver.IntroRunning;

    public TestEngine Engine => _engine;

    /// <summary>The camera's z when the game started, and the largest it has been since.</summary>
    public float CameraStartZ { get; private set; } = float.NaN;

    public float MaxCameraZ { get; private set; } = float.NegativeInfinity;

    /// <summary>Runs after every frame this class steps (for recording the play as it goes).</summary>
    public Action? AfterStep { get; set; }

    /// <summary>One frame, watching the camera.</summary>
    public void Step()
    {
        _engine.Step();
        AfterStep?.Invoke();
        if (Camera.Main is { } cam)
        {
            float z = cam.Transform.Position.Z;
            if (float.IsNaN(CameraStartZ))
                CameraStartZ = z;
            MaxCameraZ = MathF.Max(MaxCameraZ, z);
        }
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
            Step();
    }

    public void StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return;
            Step();
        }
        throw new Xunit.Sdk.XunitException($"Condition not met within {maxFrames} frames.");
    }

    public string DataDirectory => _engine.DataDirectory;

    public static IReadOnlyDictionary<string, Vector2[]> Strokes { get; } = LoadStrokes();

    private static Dictionary<string, Vector2[]> LoadStrokes()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "Integration", "LevelStrokes.json");
        var raw = JsonSerializer.Deserialize<Dictionary<string, float[][]>>(File.ReadAllText(file))!;
        return raw.ToDictionary(kv => kv.Key, kv => kv.Value.Select(p => new Vector2(p[0], p[1])).ToArray());
    }

    /// <summary>Aims the pointer at (x, z) on the drawing plane through the current camera.</summary>
    public void Aim(Vector2 xz) => RealGameDriver.Aim(_engine.Input, xz);

    /// <summary>Holds the pointer down and drags it along the points at <paramref name="speed"/>
    /// units per second, then lifts it.</summary>
    public void Draw(IReadOnlyList<Vector2> points, float speed = 9f)
    {
        float step = speed * TestEngine.Dt;
        Aim(points[0]);
        _engine.Input.Held = true;
        Step();
        for (int i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / step));
            for (int k = 1; k <= n; k++)
            {
                Aim(Vector2.Lerp(a, b, (float)k / n));
                Step();
            }
        }
        _engine.Input.Held = false;
        Step();
    }

    /// <summary>The screen point (pixels, origin bottom-left) at the centre of the first active
    /// UI object whose path from its screen or pop-up root ends in <paramref name="path"/>.</summary>
    public static Vector2 ScreenCentreOf(string path)
    {
        foreach (var rt in EngineObject.FindObjectsByType<RectTransform>())
        {
            if (!rt.GameObject.ActiveInHierarchy || !PathOf(rt).EndsWith(path, StringComparison.Ordinal))
                continue;
            Span<Vector3> corners = stackalloc Vector3[4];
            rt.GetWorldCorners(corners);
            return new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
        }
        throw new InvalidOperationException($"no active UI object at '{path}'");
    }

    private static string PathOf(Transform t) => t.Parent is { } parent ? PathOf(parent) + "/" + t.Name : t.Name;

    /// <summary>Vertices of every deck and cap mesh in the scene, live and saved.</summary>
    public static int DeckVertices()
    {
        int path = LayerMask.NameToLayer("Path");
        return EngineObject.FindObjectsByType<MeshFilter>().Where(f => f.GameObject.Layer == path).Sum(f => f.Mesh?.VertexCount ?? 0);
    }

    /// <summary>A tap anywhere (starts the game from the start screen).</summary>
    public void Tap()
    {
        _engine.Input.Position = new Vector2(270, 480);
        _engine.Input.Held = true;
        Step();
        _engine.Input.Held = false;
        Step();
    }

    /// <summary>Steps until the level is decided (won: the level index moved on; lost: game over).</summary>
    public bool PlayUntilDecided(int levelBefore, int maxFrames = 60 * 90)
    {
        StepUntil(() => GameProgressManager.CurrentLevel != levelBefore || GameManager.Instance!.IsGameOver(), maxFrames);
        return GameProgressManager.CurrentLevel != levelBefore;
    }

    /// <summary>Puts the saved level at <paramref name="index"/> and restarts into it; the
    /// camera's route preview is cut short unless <paramref name="watchIntro"/> (then it runs on).</summary>
    public void JumpToLevel(int index, bool watchIntro = false)
    {
        GameProgressManager.Instance!.OverrideLevel(index);
        GameplayEvents.SendRestartGameEvent();
        GameManager.Instance!.StartNewGame();
        StepUntil(() => Level.Instance != null && Level.Instance.Name == $"Level {index + 1:00}" && HumanoidManager.Instance!.NumHumansSpawned() > 0, 600);
        if (!watchIntro)
            RealGameDriver.SkipIntro();
    }

    public void Dispose() => _engine.Dispose();
}
