using Engine;
using Engine.Animation;
using Engine.Content;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Splines;
using Engine.UI;
using OrvCore;
using OrvCore.Interface;
using OrvGameplay;

/// <summary>
/// A small level of the game built in code on the running engine, for tests and benchmarks; not
/// used by the game itself. The start-up component builds the services and activates the game's
/// singletons, as the shipped start-up does; the level runs along -z from the start island
/// (at z = <see cref="SampleWorldOptions.StartZ"/>) to the destination island at z = 0, towards
/// the camera, which looks along +z and backs up as the camera team comes; all this over a
/// drawing plane on the layer "Plane" that puts drawn points at the islands' top (y = 0).
/// Humanoids are copies of a template built here: a capsule on the layer "Humanoid" with a
/// kinematic body, an agent, its own animator ("null", "rise", "jump"), a body animator
/// ("idle", "walk") and a ragdoll of three parts whose bodies and joints are made on a ragdoll death,
/// when the hips come free and the chest and head stay kinematic.
/// </summary>
public sealed class SampleWorld
{
    public const float DrawHeight = 1.4285715f;
    public const string WalkState = "walk";
    public const string IdleState = "idle";

    private SampleWorld()
    {
    }

    public Camera Camera { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public GameManager Session { get; private set; } = null!;
    public HumanoidManager Humanoids { get; private set; } = null!;
    public AGScenarioManager Scenarios { get; private set; } = null!;
    public GameProgressManager Progress { get; private set; } = null!;
    public CameraController CameraFollow { get; private set; } = null!;
    public PathSpline Spline { get; private set; } = null!;
    public PathVolumeModule Volume { get; private set; } = null!;
    public PathCapsModule Caps { get; private set; } = null!;
    public NavMeshSurface Surface { get; private set; } = null!;
    public HumanoidController HumanoidTemplate { get; private set; } = null!;
    public GameObject ExplosionTemplate { get; private set; } = null!;
    public GameObject HitTemplate { get; private set; } = null!;
    public GameObject ShatterTemplate { get; private set; } = null!;
    public Material WaitingMaterial { get; } = new(new Color(0.95f, 0.75f, 0.3f));
    public Material TeamMaterial { get; } = new(new Color(0.3f, 0.6f, 0.95f));

    /// <summary>The level, or null when built without one (until <see cref="AddLevel"/>).</summary>
    public Level? Level { get; private set; }

    public Island StartIsland { get; private set; } = null!;
    public Island DestinationIsland { get; private set; } = null!;
    public Island[] MidwayIslands { get; private set; } = [];

    private SampleWorldOptions Options { get; init; } = new();

    /// <summary>Builds the world on the running engine; the game's singletons start in the next frame.</summary>
    public static SampleWorld Build(SampleWorldOptions? options = null)
    {
        var world = new SampleWorld { Options = options ?? new SampleWorldOptions() };
        world.BuildTemplates();
        world.BuildScenery();
        var game = world.BuildGame();
        BuildStartUp(game);
        if (world.Options.WithLevel)
            world.AddLevel();
        return world;
    }

    /// <summary>Adds the level's root with its islands; it starts (and hands itself to the session) in the next frame.</summary>
    public Level AddLevel()
    {
        var o = Options;
        var root = new GameObject("Level");
        StartIsland = NewIsland(root, "Start Island", new Vector3(0f, 0f, o.StartZ), o.IslandSize, Island.IslandType.Start, o.StartHumans);
        DestinationIsland = NewIsland(root, "Destination Island", Vector3.Zero, o.IslandSize, Island.IslandType.End, 0);
        var midway = new Island[o.MidwayHumans.Length];
        for (int i = 0; i < midway.Length; i++)
        {
            float z = o.StartZ * (i + 1) / (midway.Length + 1);
            midway[i] = NewIsland(root, $"Midway Island {i}", new Vector3(o.MidwayX, 0f, z), new Vector2(4f, 4f), Island.IslandType.Midway, o.MidwayHumans[i]);
        }
        MidwayIslands = midway;
        var level = root.AddComponent<Level>();
        level.m_startIsland = StartIsland;
        level.m_destinationIsland = DestinationIsland;
        level.m_midwayIslands = midway;
        level.m_numHumansRequired = o.StartHumans;
        Level = level;
        return level;
    }

    /// <summary>Gives the level a tutorial hand on a straight demonstration spline across the level; it starts hidden.</summary>
    public Tutorial AddTutorial()
    {
        var level = Level ?? throw new InvalidOperationException("Add the level before its tutorial.");
        var go = new GameObject("Tutorial");
        go.Transform.SetParent(level.Transform, false);
        var demo = go.AddComponent<PathSpline>();
        demo.Append(new Vector3(0f, 0f, Options.StartZ));
        demo.Append(new Vector3(0f, 0f, 0f));
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(go.Transform, false);
        var tutorial = go.AddComponent<Tutorial>();
        tutorial.m_spline = demo;
        tutorial.m_hand = hand.Transform;
        level.m_tutorial = tutorial;
        go.SetActive(false);
        return tutorial;
    }

    /// <summary>Screen pixel (origin bottom-left) through which the camera sees the drawing-plane
    /// point under world (x, z), so a held pointer there adds a drawing point at (x, 0, z).</summary>
    public Vector2 ScreenPointAt(float x, float z)
    {
        var s = Camera.WorldToScreenPoint(new Vector3(x, -DrawHeight, z));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Lays a straight deck from the start island to the destination island without
    /// the pointer, and rebuilds the walkable surface.</summary>
    public void LayPathAcross(float x = 0f)
    {
        float from = Options.StartZ - Options.IslandSize.Y * 0.25f;
        float to = Options.IslandSize.Y * 0.25f;
        for (float z = from; z >= to; z -= 1f)
            Spline.Append(new Vector3(x, 0f, z));
        Session.RefreshNavMesh();
    }

    /// <summary>A hazard trigger on the layer "Hazards" at a world position.</summary>
    public static GameObject AddHazard(Vector3 position, Vector3 size)
    {
        var hazard = new GameObject("Hazard") { Layer = LayerMask.NameToLayer("Hazards") };
        hazard.Transform.Position = position;
        var box = hazard.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return hazard;
    }

    /// <summary>A power pill (trigger sphere on the layer "Pickups" with a visible child) at a world position.</summary>
    public PowerPill AddPowerPill(Vector3 position, int humans)
    {
        var go = new GameObject("Power Pill") { Layer = LayerMask.NameToLayer("Pickups") };
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 0.6f;
        sphere.IsTrigger = true;
        var visible = new GameObject("Pill");
        visible.Transform.SetParent(go.Transform, false);
        visible.AddComponent<MeshFilter>().Mesh = Primitives.Sphere();
        visible.AddComponent<MeshRenderer>();
        var pill = go.AddComponent<PowerPill>();
        pill.m_numOfHumansToSpawn = humans;
        pill.m_visiblePowerPill = visible;
        pill.m_shatterVFXPrefab = ShatterTemplate;
        return pill;
    }

    private void BuildTemplates()
    {
        // Templates live under an inactive parent: they run nothing, their copies do.
        var shelf = new GameObject("Templates");
        shelf.SetActive(false);
        ExplosionTemplate = Effect(shelf.Transform, "Explosion");
        HitTemplate = Effect(shelf.Transform, "Hit");
        ShatterTemplate = Effect(shelf.Transform, "Shatter");
        HumanoidTemplate = BuildHumanoid(shelf.Transform);
    }

    private static GameObject Effect(Transform shelf, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(shelf, false);
        return go;
    }

    private HumanoidController BuildHumanoid(Transform shelf)
    {
        var o = Options;
        var root = new GameObject("Humanoid") { Layer = LayerMask.NameToLayer("Humanoid") };
        root.Transform.SetParent(shelf, false);
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = o.TemplateSpeed;
        agent.Radius = 0.3f;
        root.AddComponent<Animator>().Controller = Controller("Humanoid", "null", "rise", "jump");

        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        body.Transform.LocalScale = new Vector3(0.6f, 0.9f, 0.6f);
        body.AddComponent<MeshFilter>().Mesh = Primitives.Capsule();
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Material = WaitingMaterial;
        var morph = body.AddComponent<Animator>();
        morph.Controller = Controller("Morph", IdleState, WalkState);

        var rig = new GameObject("Rig");
        rig.Transform.SetParent(root.Transform, false);
        // As in the shipped humanoid, the parts' bodies and joints are off while the humanoid
        // lives, so a crowd's ragdolls cost the physics nothing until they fall.
        var hips = Part(rig.Transform, "Hips", new Vector3(0f, 1.0f, 0f), null);
        var chest = Part(hips.Transform, "Chest", new Vector3(0f, 0.4f, 0f), hips);
        var head = Part(chest.Transform, "Head", new Vector3(0f, 0.35f, 0f), chest);
        var ragdoll = rig.AddComponent<Ragdoll>();
        ragdoll.m_hipRigidbody = hips;
        ragdoll.m_colliders = [hips.GetComponent<Collider>()!, chest.GetComponent<Collider>()!, head.GetComponent<Collider>()!];
        ragdoll.m_animator = morph;

        var hc = root.AddComponent<HumanoidController>();
        hc.m_navMeshAgent = agent;
        hc.m_morphAnimator = morph;
        hc.m_walkAnimation = WalkState;
        hc.m_idleAnimation = IdleState;
        hc.m_ragdoll = ragdoll;
        hc.m_deathMode = o.DeathMode;
        hc.m_renderer = renderer;
        hc.m_materials = [WaitingMaterial, TeamMaterial];
        hc.m_hitFX = HitTemplate;
        hc.m_speed = o.TeamSpeed;
        return hc;
    }

    // A body part: a small sphere on a kinematic body, all switched off until the ragdoll takes over.
    private static Rigidbody Part(Transform parent, string name, Vector3 localPosition, Rigidbody? connectTo)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Enabled = false;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 0.15f;
        sphere.Enabled = false;
        if (connectTo != null)
        {
            var joint = go.AddComponent<CharacterJoint>();
            joint.ConnectedBody = connectTo;
            joint.Enabled = false;
        }
        return body;
    }

    private static AnimatorController Controller(string name, params string[] states)
    {
        var list = new List<AnimatorState>();
        foreach (var s in states)
            list.Add(new AnimatorState(s, new AnimationClip(s, [], length: 1f, loop: true)));
        return new AnimatorController(name, list);
    }

    private void BuildScenery()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = Options.CameraPosition;
        cameraObject.Transform.Rotation = Mathf.Euler(60f, 0f, 0f);
        Camera = cameraObject.AddComponent<Camera>();

        var plane = new GameObject("Drawing Plane") { Layer = LayerMask.NameToLayer("Plane") };
        // It covers the level and a margin, so the top of the screen looks past it.
        plane.Transform.Position = new Vector3(0f, -DrawHeight - 0.05f, Options.StartZ * 0.5f);
        plane.AddComponent<BoxCollider>().Size = new Vector3(60f, 0.1f, Options.StartZ + 20f);

        var path = new GameObject("Path") { Layer = LayerMask.NameToLayer("Path") };
        Spline = path.AddComponent<PathSpline>();
        path.AddComponent<SplineMeshGenerator>();
        Volume = path.AddComponent<PathVolumeModule>();
        Volume.Width = 2f;
        var caps = new GameObject("Caps") { Layer = path.Layer };
        caps.Transform.SetParent(path.Transform, false);
        Caps = caps.AddComponent<PathCapsModule>();

        var surface = new GameObject("Walkable Surface");
        Surface = surface.AddComponent<NavMeshSurface>();
        Surface.IncludedLayers = ["Islands", "Path"];
        Surface.BuildOnStart = false;

        var canvas = new GameObject("Canvas") { Layer = LayerMask.NameToLayer("UI") };
        Canvas = canvas.AddComponent<Canvas>();
        ScaleLikeTheScreens(canvas.AddComponent<CanvasScaler>());
    }

    private static void ScaleLikeTheScreens(CanvasScaler scaler)
    {
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.MatchWidthOrHeight = 0.5f;
    }

    private GameObject BuildGame()
    {
        var game = new GameObject("Game");
        game.SetActive(false);
        Session = game.AddComponent<GameManager>();
        Session.m_canvas = Canvas;
        Session.m_camera = Camera;
        Session.m_spline = Spline;
        Session.m_generator = Spline.GetComponent<SplineMeshGenerator>();
        Session.m_minPointDistance = 0.5f;
        Session.m_createMeshVolume = Volume;
        Session.m_createMeshCaps = Caps;
        Session.m_navMeshSurface = Surface;
        Session.m_loadLevels = Options.LoadLevels;
        Humanoids = game.AddComponent<HumanoidManager>();
        Humanoids.m_humanoidPrefab = HumanoidTemplate;
        Humanoids.m_explosionPrefab = ExplosionTemplate;
        Scenarios = game.AddComponent<AGScenarioManager>();
        Scenarios.m_scenarios = Options.Scenarios;
        Progress = game.AddComponent<GameProgressManager>();
        CameraFollow = game.AddComponent<CameraController>();
        CameraFollow.m_camera = Camera;
        CameraFollow.m_pushScrollOffset = 10f;
        CameraFollow.m_lowestIslandOffset = 2f;
        return game;
    }

    // The start-up component builds the services, then activates the game's objects.
    private static void BuildStartUp(GameObject game)
    {
        var root = new GameObject("Bootstrap");
        root.SetActive(false);
        var bootstrap = root.AddComponent<Bootstrap>();
        var popUpCanvas = Child(root, "Pop-up Canvas");
        popUpCanvas.Layer = LayerMask.NameToLayer("UI");
        popUpCanvas.AddComponent<Canvas>().SortingOrder = 10;
        ScaleLikeTheScreens(popUpCanvas.AddComponent<CanvasScaler>());
        var coreUI = Child(root, "CoreUIInterface").AddComponent<CoreUIInterface>();
        coreUI.m_canvas = popUpCanvas.GetComponent<Canvas>();
        coreUI.m_prefabInfoPopUp = Resources.Load<GameObject>("Prefabs/Popups/PopUpInfo");
        coreUI.m_prefabForceConnectionPopUp = Resources.Load<GameObject>("Prefabs/Popups/PopUpForceConnection");
        bootstrap.m_coreUIInterface = coreUI;
        bootstrap.m_saveDataInterface = Child(root, "ProjectSaveDataInterface").AddComponent<ProjectSaveDataInterface>();
        bootstrap.m_audioInterface = ShippedAudio.AddInterface(root);
        bootstrap.m_sceneExecutionOrder = [game];
        root.SetActive(true);
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    private static Island NewIsland(GameObject level, string name, Vector3 top, Vector2 size, Island.IslandType type, int humans)
    {
        var go = new GameObject(name) { Layer = LayerMask.NameToLayer("Islands") };
        go.Transform.SetParent(level.Transform, false);
        go.Transform.Position = top - new Vector3(0f, 0.5f, 0f);
        go.Transform.LocalScale = new Vector3(size.X, 1f, size.Y);
        go.AddComponent<MeshFilter>().Mesh = Primitives.Cube();
        go.AddComponent<MeshRenderer>();
        if (type == Island.IslandType.End)
        {
            var trigger = go.AddComponent<BoxCollider>();
            trigger.Center = new Vector3(0f, 1f, 0f);
            trigger.Size = new Vector3(1f, 2f, 1f);
            trigger.IsTrigger = true;
        }
        var island = go.AddComponent<Island>();
        island.m_islandType = type;
        island.m_numHumans = humans;
        return island;
    }
}

/// <summary>Shape of a <see cref="SampleWorld"/>.</summary>
public sealed record SampleWorldOptions
{
    /// <summary>Z of the start island's centre; the destination island is at z = 0.</summary>
    public float StartZ { get; init; } = 16f;

    /// <summary>Width (x) and depth (z) of the start and destination islands.</summary>
    public Vector2 IslandSize { get; init; } = new(6f, 5f);

    public int StartHumans { get; init; }

    /// <summary>Humanoids on each midway island; the islands sit evenly between start and goal at x = <see cref="MidwayX"/>.</summary>
    public int[] MidwayHumans { get; init; } = [];

    public float MidwayX { get; init; } = 6f;

    public bool WithLevel { get; init; } = true;
    public bool LoadLevels { get; init; }
    public string[] Scenarios { get; init; } = [];
    public HumanoidController.DeathMode DeathMode { get; init; } = HumanoidController.DeathMode.explosion;

    /// <summary>Agent speed of the template (humanoids never given a team setting keep it).</summary>
    public float TemplateSpeed { get; init; } = 2f;

    public float TeamSpeed { get; init; } = 3.5f;

    /// <summary>The camera looks along +z, 60 degrees down, so the walk towards -z comes down the screen.</summary>
    public Vector3 CameraPosition { get; init; } = new(0f, 18f, 6f);
}
