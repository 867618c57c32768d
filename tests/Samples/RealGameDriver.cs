using Engine;

/// <summary>
/// The shipped game as tests and benchmarks drive it: its start-up scene over the game's content
/// types, the moment its first walkers are out, and the pointer aimed at points of the level's
/// drawing plane through the camera, the way the app maps recorded input in world terms.
/// </summary>
public static class RealGameDriver
{
    /// <summary>The scene the shipped game starts from.</summary>
    public const string START_SCENE = "Startup";

    /// <summary>What every run of the real game needs of its options: the game's assembly, whose
    /// component types the content names.</summary>
    public static void Configure(EngineOptions options) => options.ContentAssemblies = [typeof(GameManager).Assembly];

    /// <summary>Loads the start-up scene on the running engine.</summary>
    public static void Start(EngineHost host) => host.Scenes.LoadNow(START_SCENE);

    /// <summary>A level is up and its first walkers have come out.</summary>
    public static bool WalkersAreOut => Level.Instance != null && HumanoidManager.Instance!.NumHumansSpawned() > 0;

    /// <summary>The camera's route preview at the start of a level is still running.</summary>
    public static bool IntroRunning => Engine.Rendering.Camera.Main?.GetComponent<CameraController>()?.IsInIntro ?? false;

    /// <summary>Ends the route preview now, as a player's first press on the water does, so
    /// strokes are aimed through the camera at its start and play keeps the pace it had before
    /// levels opened with a preview.</summary>
    public static void SkipIntro() => CameraController.EndIntroOfMain();

    /// <summary>Puts the pointer where its ray meets (x, z) of the drawing plane; nothing moves
    /// while there is no camera.</summary>
    public static void Aim(ManualInput input, Vector2 xz)
    {
        if (DrawingPlane.WorldToScreen(xz) is { } screen)
            input.Position = screen;
    }

    /// <summary>The straight stroke from the start island towards the goal of the first level,
    /// one point a frame (0.15 units apart).</summary>
    public static IEnumerable<Vector2> StraightStrokeOfFirstLevel()
    {
        for (float z = -2.2f; z >= -12.8f; z -= 0.15f)
            yield return new Vector2(0f, z);
    }
}
