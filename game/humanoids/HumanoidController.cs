using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Content;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using OrvHaptics.Haptics;

/// <summary>
/// The root of a humanoid: a navigation agent walking to the destination island. In the camera
/// team it walks at <see cref="m_speed"/> and shows the team material; outside it, it stands after
/// a short moment until a team member passes within 2 units. It arrives (counted once, leaves
/// play 1.5 seconds later) or touches a hazard and dies, as an explosion or a ragdoll that
/// explodes after <see cref="m_ragdollDuration"/>. Its root collider must be on the layer
/// "Humanoid"; trigger entries arrive through it.
/// </summary>
public sealed class HumanoidController : Behaviour, IContentValidated
{
    public enum State
    {
        MOVING = 0,
        FINISHED = 1,
        DEAD = 2,
    }

    public enum DeathMode
    {
        explosion = 0,
        ragdoll = 1,
    }

    public const bool JUMP_WHEN_STATIONARY = false;

    /// <summary>Another camera-team member nearer than this many units recruits a waiting humanoid.</summary>
    private const float RECRUIT_RANGE = 2f;

    /// <summary>Path left, in units, above which a moving humanoid plays its walk.</summary>
    private const float WALK_ANIMATION_MIN_DISTANCE = 2f;

    private const float WALK_PLAYBACK_SPEED = 5f;

    /// <summary>Seconds a humanoid put outside the camera team keeps stepping before it stands.</summary>
    private const float STOP_DELAY_OUTSIDE_TEAM = 0.2f;

    private const float ARRIVAL_DURATION = 1.5f;
    private const float HAZARD_PUSH = 500f;
    private const float RAGDOLL_PUSH_DURATION = 0.1f;
    private const float HIT_FX_LIFETIME = 2f;

    public NavMeshAgent m_navMeshAgent = null!;
    public Animator m_morphAnimator = null!;
    public string m_walkAnimation = "";
    public string m_idleAnimation = "";
    public Ragdoll? m_ragdoll;
    public DeathMode m_deathMode = DeathMode.explosion;

    /// <summary>The body whose material shows camera-team membership.</summary>
    public MeshRenderer? m_renderer;

    /// <summary>Entry 0: outside the camera team; entry 1: in it.</summary>
    public Material[] m_materials = [];

    public GameObject? m_hitFX;

    /// <summary>Agent speed of a camera-team member, in units per second.</summary>
    public float m_speed;

    /// <summary>Seconds from the start of a ragdoll death to the explosion.</summary>
    public float m_ragdollDuration = 0.5f;

    public int m_idNumber;
    [NonSerialized] public bool m_isInCameraTeam;
    [NonSerialized] public State m_state = State.MOVING;

    /// <summary>The animator on this object, which plays "rise", "jump" and "null".</summary>
    [NonSerialized] public Animator? m_animator;

    [NonSerialized] public bool m_isJumping;
    [NonSerialized] public Vector3 m_startPosition;
    [NonSerialized] public int m_hazardLayer;
    [NonSerialized] public Vector3 m_destination;
    [NonSerialized] public bool m_ragdolled;

    [NonSerialized] private Coroutine? m_speedRoutine;

    /// <summary>Camera-team membership. Setting it shows the matching material and starts the speed
    /// routine: a member walks at <see cref="m_speed"/>; a non-member stands 0.2 seconds later.</summary>
    public bool IsInCameraTeam
    {
        get => m_isInCameraTeam;
        set
        {
            m_isInCameraTeam = value;
            if (m_renderer != null && m_materials.Length >= 2)
                m_renderer.Material = m_materials[value ? 1 : 0];
            // A newer setting wins: the stop of an earlier routine must not halt a recruit.
            if (m_speedRoutine != null)
                StopCoroutine(m_speedRoutine);
            m_speedRoutine = StartCoroutine(SetSpeedCoroutine(value));
        }
    }

    public IEnumerator SetSpeedCoroutine(bool moving)
    {
        m_navMeshAgent.Speed = m_speed;
        if (moving)
            yield break;
        yield return new WaitForSeconds(STOP_DELAY_OUTSIDE_TEAM);
        m_navMeshAgent.Speed = 0f;
    }

    public void SetNumber(int id) => m_idNumber = id;

    /// <summary>Walks to <paramref name="point"/> (world space) over the current walkable surface.</summary>
    public void SetTarget(Vector3 point)
    {
        m_destination = point;
        RefreshPath();
    }

    /// <summary>Plans the path to the stored destination again (after the walkable surface changed).</summary>
    public void RefreshPath()
    {
        if (m_navMeshAgent.IsActiveAndEnabled)
            m_navMeshAgent.SetDestination(m_destination);
    }

    public void SetJumping(bool jump)
    {
        if (m_animator != null)
        {
            if (jump && !m_isJumping)
                m_animator.Play("jump", -1, 0f);
            else if (!jump && m_isJumping)
                m_animator.Play("null", -1, 0f);
        }
        m_isJumping = jump;
    }

    /// <summary>The humanoid touched the goal: counted once, and only while it is still walking.</summary>
    public void ReachedEnd()
    {
        // A dead humanoid stays dead: a goal contact in the step it died does not save it.
        if (m_state != State.MOVING)
            return;
        m_state = State.FINISHED;
        StartCoroutine(ReachEndCoroutine());
    }

    public IEnumerator ReachEndCoroutine()
    {
        GameManager.Instance!.IncNumHumansFinished();
        GameplayEvents.SendSavedAHumanEvent();
        m_animator?.Play("rise", -1, 0f);
        yield return new WaitForSeconds(ARRIVAL_DURATION);
        HumanoidManager.Instance!.DeleteOneHumanoid(this);
        Destroy(GameObject);
    }

    /// <summary>Dies pushed by <paramref name="force"/> (world space): a haptic pulse, then the ragdoll
    /// fall (started once) or the explosion.</summary>
    public void Die(Vector3 force)
    {
        GameManager.Instance!.TriggerHapticWithCooldown(HapticsManager.HapticType.LIGHT);
        if (m_deathMode == DeathMode.ragdoll)
        {
            if (!m_ragdolled)
            {
                m_ragdolled = true;
                StartCoroutine(RagdollSequence(force));
            }
        }
        else
        {
            var manager = HumanoidManager.Instance!;
            manager.DeleteOneHumanoid(this);
            manager.Explode(this);
        }
        m_state = State.DEAD;
    }

    public IEnumerator RagdollSequence(Vector3 force)
    {
        HumanoidManager.Instance!.DeleteOneHumanoid(this);
        m_navMeshAgent.Enabled = false;
        if (m_ragdoll != null)
        {
            m_ragdoll.EnableRagdoll(true);
            m_ragdoll.ApplyForceToWholeRagdollOverDuration(force, RAGDOLL_PUSH_DURATION);
        }
        yield return new WaitForSeconds(m_ragdollDuration);
        HumanoidManager.Instance!.Explode(this);
    }

    public Ragdoll? GetRagdoll() => m_ragdoll;

    // Done at creation rather than at the first frame: the trigger entries of the first physics
    // step come before it.
    protected override void Awake()
    {
        m_animator = GetComponent<Animator>();
        m_state = State.MOVING;
        m_startPosition = Transform.Position;
        m_hazardLayer = LayerMask.NameToLayer("Hazards");
    }

    protected override void Update()
    {
        if (GameManager.Instance!.IsGameOver())
        {
            m_navMeshAgent.Speed = 0f;
            m_morphAnimator.Play(m_idleAnimation);
            return;
        }
        if (m_state != State.MOVING)
            return;
        float remaining = m_navMeshAgent.RemainingDistance;
        SetJumping(JUMP_WHEN_STATIONARY);
        if (remaining > WALK_ANIMATION_MIN_DISTANCE && m_navMeshAgent.Speed != 0f)
        {
            m_morphAnimator.Speed = WALK_PLAYBACK_SPEED;
            m_morphAnimator.Play(m_walkAnimation);
        }
        else
        {
            m_morphAnimator.Play(m_idleAnimation);
        }
        if (!m_isInCameraTeam && HumanoidManager.Instance!.IsCloseToAnotherHumanInTheCameraTeam(this, RECRUIT_RANGE))
            IsInCameraTeam = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var hazard = other.GameObject;
        if (hazard.Layer != m_hazardLayer)
            return;
        var from = m_ragdoll != null ? m_ragdoll.Transform.Position : Transform.Position;
        var direction = from - hazard.Transform.Position;
        direction.Y = 0f;
        direction = direction.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(direction);
        Die(direction * HAZARD_PUSH);
        if (m_hitFX != null)
            Destroy(Instantiate(m_hitFX, Transform.Position, Quaternion.Identity), HIT_FX_LIFETIME);
    }

    public string? Validate()
    {
        if (m_navMeshAgent == null || m_morphAnimator == null)
            return "m_navMeshAgent and m_morphAnimator must name the humanoid's agent and body animator";
        if (string.IsNullOrEmpty(m_walkAnimation) || string.IsNullOrEmpty(m_idleAnimation))
            return "m_walkAnimation and m_idleAnimation must name states of m_morphAnimator";
        if (m_materials.Length is not (0 or >= 2))
            return "m_materials needs two entries: outside the camera team, then in it";
        if (m_deathMode == DeathMode.ragdoll && m_ragdoll == null)
            return "m_deathMode ragdoll needs m_ragdoll";
        return null;
    }
}
