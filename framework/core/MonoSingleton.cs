using Engine;

namespace OrvCore.Utils;

/// <summary>
/// Base of every singleton component. <see cref="Instance"/> finds the active component of type
/// <typeparamref name="T"/> or creates one, and <see cref="Init"/> runs exactly once per type for
/// the life of the process, whichever comes first: the component's own creation or the first
/// lookup. A registered singleton's object survives scene loads.
/// </summary>
public abstract class MonoSingleton<T> : BaseBehaviour where T : MonoSingleton<T>
{
    private static T? s_instance;
    private static bool s_isInitialized;
    // One flag for every singleton type (raised by the engine's quit notice), so a type whose
    // class is first used after quitting began creates nothing either.
    private static readonly ApplicationQuitting s_isQuitting = ApplicationQuitting.Shared;

    static MonoSingleton()
    {
        StaticState.Register(static () =>
        {
            s_instance = null;
            s_isInitialized = false;
        });
    }

    /// <summary>True when <see cref="Instance"/> had to create the object itself.</summary>
    public bool isTemporaryInstance { get; set; }

    /// <summary>Not consulted: every registered singleton is made persistent.</summary>
    public virtual bool PerisistBetweenScenes => false;

    /// <summary>The registered instance, found or created on first use; null while the
    /// application quits and none is registered.</summary>
    public static T? Instance
    {
        get
        {
            if (s_instance != null)
                return s_instance;
            if (ApplicationQuitting.HasBegun)
                return s_instance;
            var found = EngineObject.FindFirstObjectByType<T>();
            if (found != null)
            {
                s_instance = found;
            }
            else
            {
                var go = new GameObject(typeof(T).FullName ?? typeof(T).Name);
                go.SetActive(false);
                var created = go.AddComponent<T>();
                created.isTemporaryInstance = true;
                s_instance = created;
                // Activating runs the component's creation step, which sees itself registered
                // and initialises it.
                go.SetActive(true);
            }
            if (!s_isInitialized)
                InitialiseInstance();
            return s_instance;
        }
    }

    /// <summary>The registered instance without lookup or creation (null when absent).</summary>
    public static T? RegisteredInstance => s_instance != null ? s_instance : null;

    private static void InitialiseInstance()
    {
        EngineObject.DontDestroyOnLoad(s_instance!.GameObject);
        s_isInitialized = true;
        s_instance.Init();
    }

    protected override void Awake()
    {
        if (s_instance == null)
        {
            s_instance = (T)this;
        }
        else if (!ReferenceEquals(s_instance, this))
        {
            DestroyImmediate(this);
            return;
        }
        if (s_isInitialized)
            return;
        InitialiseInstance();
    }

    protected override void OnApplicationQuit() => s_isQuitting.quitting = true;

    /// <summary>One-time initialisation of the derived singleton; runs inside its creation
    /// step, before its first frame.</summary>
    public virtual void Init()
    {
    }
}
