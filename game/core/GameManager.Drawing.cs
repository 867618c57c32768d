using Engine;
using Engine.Physics;

public sealed partial class GameManager
{
    /// <summary>Drawing points sit this far above the plane's hit point.</summary>
    private const float DRAW_HEIGHT_ABOVE_PLANE = 1.4285715f;

    [NonSerialized] private int m_planeMask;

    /// <summary>The press being held draws nothing: it began on a control or over a pop-up, or a
    /// pause (the pause menu) came while it was held.</summary>
    [NonSerialized] private bool m_pressDrawsNothing;

    // One stroke per held finger: a ray onto the drawing plane each frame, a rebuild of the
    // walkable surface every 10th held frame and once on release. Runs in every game state, so
    // the touch that leaves the start screen also begins a stroke; a press that begins on a
    // control belongs to the control and draws nothing until it is released, and so does a press
    // held into a pause.
    protected override void Update()
    {
        // Released and pressed again since the last frame: the old stroke ends before the new one.
        if (Input.PointerUp && Input.PointerHeld && m_drawing)
        {
            RefreshNavMesh();
            m_drawing = false;
        }
        if (Input.PointerDown)
        {
            m_pressDrawsNothing = UIPress.BelongsToUI();
            // A press on the world skips the camera's route preview, so the stroke is drawn
            // where the player sees the start island.
            if (!m_pressDrawsNothing)
                CameraController.EndIntroOfMain();
        }
        // A pause ends the stroke held into it; the finger draws again only after a new press
        // made in play, so nothing moved over the pause menu (or after it) joins the bridge.
        if (PlaySpeed.IsPaused && Input.PointerHeld)
            m_pressDrawsNothing = true;
        if (!Input.PointerHeld || m_pressDrawsNothing)
        {
            if (m_drawing)
                RefreshNavMesh();
            m_drawing = false;
            return;
        }
        if (!m_drawing)
        {
            StartNewSpline();
            // A quick drag has moved on by the time the frame reads the pointer: the stroke
            // begins where the finger went down (on the walkers), not where it is now.
            if (Input.PointerDown)
                AddPointUnder(LastPressPosition());
        }
        AddPointUnder(Input.PointerPosition);
        m_drawing = true;
        m_frameCount++;
        if (m_frameCount % RECALC_NAVMESH_EVERY_N_FRAMES == 0)
            RefreshNavMesh();
    }

    /// <summary>Adds the drawing plane's point under a screen point (pixels, origin bottom-left),
    /// raised to deck height; nothing when the ray misses the plane.</summary>
    private void AddPointUnder(Vector2 screenPoint)
    {
        var ray = m_camera.ScreenPointToRay(screenPoint);
        if (m_planeMask != 0 && Physics.Raycast(ray, out var hit, float.PositiveInfinity, m_planeMask))
            AddPointToSpline(hit.Point + Vector3.UnitY * DRAW_HEIGHT_ABOVE_PLANE);
    }

    /// <summary>Where this frame's last press happened (the pointer's position when the frame
    /// brought no press edge).</summary>
    private static Vector2 LastPressPosition()
    {
        var edges = Input.PointerEdges;
        for (int i = edges.Count - 1; i >= 0; i--)
        {
            if (edges[i].Down)
                return edges[i].Position;
        }
        return Input.PointerPosition;
    }

    /// <summary>Begins a stroke: the previous stroke's deck and caps are saved into the scene as
    /// standalone objects (none when a module holds no mesh) and the spline starts empty.</summary>
    public void StartNewSpline()
    {
        m_pathMeshes.Add(m_createMeshVolume.SaveToScene());
        m_pathMeshes.Add(m_createMeshCaps.SaveToScene());
        m_spline.Clear();
    }

    /// <summary>Appends a world point to the spline unless it lies within
    /// <see cref="m_minPointDistance"/> of the last point added (in this stroke or an earlier one).</summary>
    public void AddPointToSpline(Vector3 point)
    {
        if (Vector3.Distance(point, m_lastAddedPoint) < m_minPointDistance)
            return;
        m_lastAddedPoint = point;
        m_spline.Append(point);
        if (m_spline.Length > CANCEL_TUTORIAL_AT_SPLINE_LENGTH)
            Level.Instance?.ShowTutorial(false);
    }

    /// <summary>Rebuilds the walkable surface now and notes the scene time; the humanoids hold back
    /// their path requests for a moment after it.</summary>
    public void RefreshNavMesh()
    {
        m_lastNavMeshRefreshTime = Time.SceneTime;
        m_navMeshSurface.BuildNavMesh();
    }

    private static int PlaneMask()
    {
        int layer = LayerMask.NameToLayer("Plane");
        if (layer < 0)
        {
            Debug.LogError("The project has no layer \"Plane\"; the drawing plane cannot be hit and nothing can be drawn.");
            return 0;
        }
        return 1 << layer;
    }
}
