using Engine;

namespace OrvGameplay;

/// <summary>
/// Marks a piece of level with an end point. In the debug view (F4) it draws its helper lines:
/// green across its position and a green sphere at the world origin, yellow across the end point
/// with a yellow sphere there, and a red line at height 25.5.
/// </summary>
public sealed class Chunk : Behaviour
{
    private static readonly Color s_green = new(0f, 1f, 0f, 1f);
    private static readonly Color s_yellow = new(1f, 0.92f, 0.016f, 1f);
    private static readonly Color s_red = new(1f, 0f, 0f, 1f);

    public Vector3 m_endPoint = Vector3.Zero;

    public Vector3 m_helperLinesOffset = Vector3.Zero;

    public bool m_drawGizmos = true;

    public Vector3 EndPoint => m_endPoint;

    /// <summary>Destroys the chunk's object (at the end of the frame).</summary>
    public void HandleCleanChunks() => Destroy(GameObject);

    protected override void OnDrawGizmos()
    {
        if (!m_drawGizmos)
            return;
        var position = Transform.Position;
        Gizmos.DrawLine(position - m_helperLinesOffset, position + m_helperLinesOffset, s_green);
        Gizmos.DrawWireSphere(Vector3.Zero, 1f, s_green);
        Gizmos.DrawLine(m_endPoint - m_helperLinesOffset, m_endPoint + m_helperLinesOffset, s_yellow);
        Gizmos.DrawWireSphere(m_endPoint, 1f, s_yellow);
        Gizmos.DrawLine(new Vector3(0f, 25.5f, 0f), new Vector3(100f, 25.5f, 0f), s_red);
    }
}
