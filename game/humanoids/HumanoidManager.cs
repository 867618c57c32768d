using Engine;
using Engine.Content;
using OrvCore.Utils;
using OrvGameplay;

/// <summary>
/// Creates the humanoids and keeps the list of those still in play (in spawn order), answers
/// questions about the camera team, spreads path refreshes over frames after the walkable
/// surface changes, and decides the level when the last camera-team member leaves play:
/// complete with at least one arrival, lost otherwise. Owns the humanoids it spawns.
/// </summary>
public sealed class HumanoidManager : MonoSingleton<HumanoidManager>, IContentValidated
{
    public const int REFRESH_PATH_EVERY_N_FRAMES = 16;
    public const float NAV_COOLDOWN_TIME_AFTER_NAVMESH_REBUILD = 0.25f;

    /// <summary>Height of the death mark over the walker's feet, just over the deck.</summary>
    private const float DEATH_MARK_HEIGHT = 0.3f;

    /// <summary>The position reported when the camera team is empty.</summary>
    private static readonly Vector3 NoCameraTeamPosition = new(0f, 0f, 100000f);

    /// <summary>The humanoids in play, in spawn order; none until the first <see cref="DeleteAllHumanoids"/> or spawn.</summary>
    [NonSerialized] public List<HumanoidController>? m_humanoids;

    public HumanoidController m_humanoidPrefab = null!;
    public GameObject? m_explosionPrefab;

    /// <summary>Marks where the death that lost the level happened, while the picture holds on it.</summary>
    public GameObject? m_deathMarkPrefab;
    public int m_numHumanoidsSpawned;
    public int m_navMeshUpdateCounter;

    /// <summary>The level has been recorded as complete; a later removal must not record it again.</summary>
    [NonSerialized] private bool m_levelCompleteRecorded;

    public override void Init()
    {
    }

    /// <summary>Copies the humanoid template at <paramref name="point"/>'s world position (no rotation),
    /// sends it towards the current level's destination island and numbers it. The caller decides
    /// its camera-team membership.</summary>
    public HumanoidController SpawnAHumanoidOnAnIsland(Transform point)
    {
        var hc = Instantiate(m_humanoidPrefab, point.Position, Quaternion.Identity);
        var level = Level.Instance;
        if (level != null)
            hc.SetTarget(level.DestinationIsland().Transform.Position);
        (m_humanoids ??= new List<HumanoidController>()).Add(hc);
        hc.SetNumber(m_numHumanoidsSpawned);
        m_numHumanoidsSpawned++;
        return hc;
    }

    /// <summary>Destroys every humanoid in play and starts the counters (and the level's decision) afresh.</summary>
    public void DeleteAllHumanoids()
    {
        if (m_humanoids is null)
        {
            m_humanoids = new List<HumanoidController>();
        }
        else
        {
            foreach (var hc in m_humanoids)
            {
                if (hc != null)
                    Destroy(hc.GameObject);
            }
            m_humanoids.Clear();
        }
        m_numHumanoidsSpawned = 0;
        m_navMeshUpdateCounter = 0;
        m_levelCompleteRecorded = false;
    }

    /// <summary>
    /// Takes a humanoid out of play (its arrival finished, or it started to die) and, when no
    /// camera-team member is left, decides the level: lost without arrivals, otherwise recorded as
    /// complete (once per level) with the level-complete screen put up.
    /// </summary>
    public void DeleteOneHumanoid(HumanoidController hc)
    {
        m_humanoids?.Remove(hc);
        if (CameraTeamSize() > 0)
            return;
        var session = GameManager.Instance!;
        if (session.NumHumansSaved() == 0)
        {
            if (!session.IsGameOver() && m_deathMarkPrefab != null)
                Instantiate(m_deathMarkPrefab, hc.Transform.Position + new Vector3(0f, DEATH_MARK_HEIGHT, 0f), Quaternion.Identity);
            session.GameOver();
            return;
        }
        if (m_levelCompleteRecorded)
            return;
        m_levelCompleteRecorded = true;
        // A won level reaches the device at once, its progress, stars, best and coins in one flush:
        // a kill or power cut from here on keeps all of them or, before it, none.
        using (Orvane.HoldSaves())
        {
            // Replaying an earlier level never moves the saved progress: only the furthest level advances it.
            if (session.IsPlayingFurthestLevel())
                GameProgressManager.Instance!.CompleteStage(1, session.NumHumansSaved());
            int onOffer = Level.Instance?.WalkersOnOffer() ?? 0;
            LevelRecords.RecordWin(session.LevelNumber(), session.NumHumansSaved(), onOffer, WalkersLeftBehind(onOffer));
            Orvane.Save();
        }
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.LEVEL_COMPLETE);
    }

    /// <summary>Shows the explosion at the humanoid's hips (gone after 5 seconds) and destroys the humanoid.</summary>
    public void Explode(HumanoidController hc)
    {
        if (m_explosionPrefab != null)
        {
            var ragdoll = hc.GetRagdoll();
            var at = ragdoll != null ? ragdoll.HipsPosition() : hc.Transform.Position;
            var fx = Instantiate(m_explosionPrefab, at, Mathf.Euler(-90f, 0f, 0f));
            Destroy(fx, 5f);
        }
        hc.GetComponent<SplashOnWater>()?.SplashIfOverWater();
        Destroy(hc.GameObject);
    }

    /// <summary>World position of the camera-team humanoid with the smallest z (the first of equals);
    /// (0, 0, 100000) when the camera team is empty.</summary>
    public Vector3 PositionOfLowestHumanoidInTheCameraTeam()
    {
        HumanoidController? lowest = null;
        float lowestZ = 0f;
        if (m_humanoids is not null)
        {
            foreach (var hc in m_humanoids)
            {
                if (hc == null || !hc.IsInCameraTeam)
                    continue;
                float z = hc.Transform.Position.Z;
                if (lowest is null || z < lowestZ)
                {
                    lowest = hc;
                    lowestZ = z;
                }
            }
        }
        return lowest is null ? NoCameraTeamPosition : lowest.Transform.Position;
    }

    public int CameraTeamSize()
    {
        int count = 0;
        if (m_humanoids is not null)
        {
            foreach (var hc in m_humanoids)
            {
                if (hc != null && hc.IsInCameraTeam)
                    count++;
            }
        }
        return count;
    }

    /// <summary>Whether another camera-team humanoid in play is nearer than <paramref name="range"/> to <paramref name="thisHc"/>.</summary>
    public bool IsCloseToAnotherHumanInTheCameraTeam(HumanoidController thisHc, float range)
    {
        if (m_humanoids is null)
            return false;
        var here = thisHc.Transform.Position;
        float rangeSquared = range * range;
        foreach (var hc in m_humanoids)
        {
            if (hc == null || ReferenceEquals(hc, thisHc) || !hc.IsInCameraTeam)
                continue;
            if (Vector3.DistanceSquared(hc.Transform.Position, here) < rangeSquared)
                return true;
        }
        return false;
    }

    /// <summary>Puts the humanoid outside the camera team with the largest z (the first of equals) into it.</summary>
    public void RecruitHighestHumanoidToCameraTeam()
    {
        HumanoidController? highest = null;
        float highestZ = 0f;
        if (m_humanoids is not null)
        {
            foreach (var hc in m_humanoids)
            {
                if (hc == null || hc.IsInCameraTeam)
                    continue;
                float z = hc.Transform.Position.Z;
                if (highest is null || z > highestZ)
                {
                    highest = hc;
                    highestZ = z;
                }
            }
        }
        if (highest is not null)
            highest.IsInCameraTeam = true;
    }

    public int NumHumansSpawned() => m_numHumanoidsSpawned;

    /// <summary>Of <paramref name="onOffer"/> walkers, those that neither arrived nor died: never
    /// spawned (a pill not taken) or still waiting in play outside the camera team.</summary>
    public int WalkersLeftBehind(int onOffer)
    {
        int waiting = 0;
        foreach (var hc in m_humanoids ?? [])
        {
            if (hc != null && !hc.IsInCameraTeam)
                waiting++;
        }
        return Math.Max(0, onOffer - m_numHumanoidsSpawned) + waiting;
    }

    /// <summary>Arrivals as whole percent of the humanoids spawned since the reset (truncated); 0 with none spawned.</summary>
    public int PercentageSaved()
    {
        if (m_numHumanoidsSpawned == 0)
            return 0;
        float share = (float)GameManager.Instance!.NumHumansSaved() / m_numHumanoidsSpawned;
        return (int)(share * 100f);
    }

    /// <summary>Re-requests the paths of the humanoids whose index plus the refresh counter is a multiple of 16.</summary>
    public void RefreshPaths()
    {
        if (m_humanoids is null)
            return;
        for (int i = 0; i < m_humanoids.Count; i++)
        {
            if ((i + m_navMeshUpdateCounter) % REFRESH_PATH_EVERY_N_FRAMES == 0 && m_humanoids[i] != null)
                m_humanoids[i].RefreshPath();
        }
    }

    // Path requests are costly: a sixteenth of the humanoids per frame, none just after a rebuild.
    protected override void Update()
    {
        if (GameManager.Instance!.TimeSinceLastNavmeshRefresh() <= NAV_COOLDOWN_TIME_AFTER_NAVMESH_REBUILD)
            return;
        m_navMeshUpdateCounter++;
        RefreshPaths();
    }

    public string? Validate() => m_humanoidPrefab == null ? "m_humanoidPrefab must name the humanoid template" : null;
}
