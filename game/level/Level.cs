using System.Collections;
using Engine;
using Engine.Content;

/// <summary>
/// The root of a level's content: names its start, destination and midway islands, holds the
/// tutorial hand, and makes itself the current level when it starts, which hands the level to the
/// game session. The current level is the most recently started one until it is destroyed.
/// </summary>
public sealed class Level : Behaviour, IContentValidated
{
    /// <summary>Seconds after a hide before the tutorial comes back, if nobody has been saved and
    /// nobody is crossing by then.</summary>
    private const float TUTORIAL_RESHOW_DELAY = 5f;

    private static Level? m_instance;

    public Island m_startIsland = null!;
    public Island m_destinationIsland = null!;
    public Island[] m_midwayIslands = [];
    public int m_numHumansRequired;
    public Tutorial? m_tutorial;

    static Level() => StaticState.Register(static () => m_instance = null);

    /// <summary>The current level, or none.</summary>
    public static Level? Instance => m_instance != null ? m_instance : null;

    public Island StartIsland() => m_startIsland;

    public Island DestinationIsland() => m_destinationIsland;

    public Island MidwayIsland(int n) => m_midwayIslands[n];

    public int NumMidwayIslands() => m_midwayIslands.Length;

    public int TotalHumansRequiredToFinish() => m_numHumansRequired;

    /// <summary>Every walker this level's content offers: its start and midway islands' and its
    /// power pills', counted when the content started (a pill used up in an earlier attempt still counts).</summary>
    public int WalkersOnOffer() => m_walkersOnOffer;

    [NonSerialized] private int m_walkersOnOffer;

    /// <summary>The smallest world z among the start, destination and midway islands.</summary>
    public float LowestIslandPos()
    {
        float z = m_startIsland.Transform.Position.Z;
        z = MathF.Min(z, m_destinationIsland.Transform.Position.Z);
        foreach (var island in m_midwayIslands)
        {
            if (island != null)
                z = MathF.Min(z, island.Transform.Position.Z);
        }
        return z;
    }

    /// <summary>Shows or hides the tutorial hand; hiding a shown hand brings it back after a delay
    /// unless somebody has been saved by then. A level without a tutorial ignores this.</summary>
    public void ShowTutorial(bool enable)
    {
        if (m_tutorial == null)
            return;
        var hand = m_tutorial.GameObject;
        if (!enable && hand.ActiveSelf)
            StartCoroutine(ReshowTutorialAfterADelay());
        hand.SetActive(enable);
    }

    public IEnumerator ReshowTutorialAfterADelay()
    {
        yield return new WaitForSeconds(TUTORIAL_RESHOW_DELAY);
        if (m_tutorial != null && GameManager.Instance!.NumHumansSaved() == 0 && !Crossing.HasBegun())
            m_tutorial.GameObject.SetActive(true);
    }

    protected override void Start()
    {
        m_instance = this;
        m_walkersOnOffer = CountWalkersOnOffer();
        // A level opened without the main scene has no session to hand itself to.
        var session = GameManager.RegisteredInstance;
        if (session == null)
        {
            Debug.Log($"Level '{Name}' started without a game session; it is shown on its own.");
            return;
        }
        session.LevelLoaded();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_instance, this))
            m_instance = null;
    }

    public string? Validate()
    {
        if (m_startIsland == null || m_destinationIsland == null)
            return "m_startIsland and m_destinationIsland must name islands of the level";
        for (int i = 0; i < m_midwayIslands.Length; i++)
        {
            if (m_midwayIslands[i] == null)
                return $"m_midwayIslands[{i}] is empty; name an island or remove the entry";
        }
        return null;
    }

    private int CountWalkersOnOffer()
    {
        int count = m_startIsland != null ? m_startIsland.NumHumansThatStartOnIsland() : 0;
        foreach (var island in m_midwayIslands)
        {
            if (island != null)
                count += island.NumHumansThatStartOnIsland();
        }
        // Only this level's pills: the previous level's content may still be unloading.
        foreach (var pill in FindObjectsByType<PowerPill>())
        {
            if (pill.GameObject.Scene == GameObject.Scene)
                count += pill.m_numOfHumansToSpawn;
        }
        return count;
    }
}
