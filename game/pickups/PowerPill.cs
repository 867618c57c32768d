using System.Collections;
using Engine;
using Engine.Physics;
using OrvHaptics.Haptics;

/// <summary>
/// A pickup in a level: the first humanoid collider (layer "Humanoid") entering its trigger breaks
/// it. The visible pill disappears with a shatter effect and <see cref="m_numOfHumansToSpawn"/>
/// humanoids appear at the pill, at most five every third frame; three frames after the last
/// batch the pill removes itself. The new humanoids keep the template's team setting and speed.
/// </summary>
public sealed class PowerPill : Behaviour
{
    private const int HUMANS_PER_BATCH = 5;
    private const int FRAMES_BETWEEN_BATCHES = 3;
    private const float SHATTER_FX_LIFETIME = 3f;

    public int m_numOfHumansToSpawn = 1;
    public GameObject? m_visiblePowerPill;
    public GameObject? m_shatterVFXPrefab;

    /// <summary>Index of the layer "Humanoid".</summary>
    [NonSerialized] public int m_humanoidLayer;

    [NonSerialized] public bool m_triggered;

    // Done at creation: a contact in the first physics step comes before the first frame, and
    // clearing the flag afterwards would let the pill break twice.
    protected override void Awake()
    {
        m_humanoidLayer = LayerMask.NameToLayer("Humanoid");
        m_triggered = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_triggered)
            return;
        if (other.GameObject.Layer != m_humanoidLayer)
            return;
        m_triggered = true;
        StartCoroutine(SpawnHumans());
    }

    /// <summary>Breaks the pill and spawns its humanoids; its first step runs in the frame of the contact.</summary>
    public IEnumerator SpawnHumans()
    {
        if (m_visiblePowerPill != null)
            m_visiblePowerPill.SetActive(false);
        if (m_shatterVFXPrefab != null)
            Destroy(Instantiate(m_shatterVFXPrefab, Transform.Position, Quaternion.Identity), SHATTER_FX_LIFETIME);
        int spawned = 0;
        while (spawned < m_numOfHumansToSpawn)
        {
            for (int i = 0; i < HUMANS_PER_BATCH; i++)
            {
                if (spawned >= m_numOfHumansToSpawn)
                    continue;
                HumanoidManager.Instance!.SpawnAHumanoidOnAnIsland(Transform);
                GameManager.Instance!.TriggerHapticWithCooldown(HapticsManager.HapticType.LIGHT);
                spawned++;
            }
            for (int f = 0; f < FRAMES_BETWEEN_BATCHES; f++)
            {
                do
                    yield return null;
                while (Time.DeltaTime <= 0f);
            }
        }
        Destroy(GameObject);
    }
}
