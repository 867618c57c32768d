/*
 * Turns line renderers into camera-facing triangles through Raylib's immediate-mode batch. Draw
 * sets the culling state around the whole list, and DrawLine copies one line's world positions
 * into a shared buffer, from which Side works out the direction across the line at each point.
 * Since that buffer is overwritten by every line, Side is valid only for the line being drawn.
 */
using RL = Raylib_cs;

namespace Engine.Rendering.Raylib;

/// <summary>Draws line renderers inside the 3D pass: each segment as a strip of two triangles
/// facing the camera, with the width and colour of the line at each point.</summary>
internal sealed class RaylibLineDrawer
{
    /// <summary>
    /// Grows and never shrinks; entries past the current line's count are left over from earlier
    /// lines, so readers must be given the count.
    /// </summary>
    private Vector3[] _points = new Vector3[64];

    public void Draw(IReadOnlyList<LineRenderer> lines, Vector3 cameraPosition)
    {
        if (lines.Count == 0)
            return;
        // Culling applies when a batch is flushed, not when vertices are queued, so earlier
        // geometry goes out before the switch, and the lines go out before culling returns.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        foreach (var line in lines)
        {
            if (line != null && line.IsActiveAndEnabled)
                DrawLine(line, cameraPosition);
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
    }

    private void DrawLine(LineRenderer line, Vector3 eye)
    {
        int n = line.PositionCount;
        if (n < 2)
            return;
        // A loop repeats its first point at the end: 4 points become 5 entries and 4 segments.
        int count = line.Loop ? n + 1 : n;
        if (_points.Length < count)
            _points = new Vector3[count * 2];
        for (int i = 0; i < n; i++)
            _points[i] = line.WorldPosition(i);
        if (line.Loop)
            _points[n] = _points[0];

        // Six vertices per segment, so 5 entries need room for 24; checked before Begin so that a
        // flush does not split the line.
        RL.Rlgl.CheckRenderBatchLimit((count - 1) * 6);
        RL.Rlgl.Begin((int)RL.DrawMode.Triangles);
        RL.Rlgl.SetTexture(0);
        for (int i = 0; i + 1 < count; i++)
        {
            // Fractions go by point index, not by length: 5 entries give 0, 0.25, 0.5, 0.75 and 1.
            // At least 2 entries are present, so the divisor is never zero.
            float t0 = (float)i / (count - 1), t1 = (float)(i + 1) / (count - 1);
            var a = _points[i];
            var b = _points[i + 1];
            // Half the width goes to each side. Neighbouring segments compute the same offset at
            // their shared point, so their edges meet without a gap.
            var sideA = Side(i, count, eye) * (line.WidthAt(t0) * 0.5f);
            var sideB = Side(i + 1, count, eye) * (line.WidthAt(t1) * 0.5f);
            var ca = RaylibConvert.ToRaylib(line.ColorAt(t0));
            var cb = RaylibConvert.ToRaylib(line.ColorAt(t1));
            Vertex(a - sideA, ca);
            Vertex(a + sideA, ca);
            Vertex(b + sideB, cb);
            Vertex(b + sideB, cb);
            Vertex(b - sideB, cb);
            Vertex(a - sideA, ca);
        }
        RL.Rlgl.End();
    }

    // Unit vector across the line at point i, perpendicular to the line and the view direction.
    private Vector3 Side(int i, int count, Vector3 eye)
    {
        // Clamped at both ends, where the tangent comes from the single adjoining segment.
        var prev = _points[Math.Max(0, i - 1)];
        var next = _points[Math.Min(count - 1, i + 1)];
        var tangent = next - prev;
        var toEye = eye - _points[i];
        var side = Vector3.Cross(tangent, toEye);
        // Coinciding points or a line aimed straight at the eye give a near-zero cross product;
        // normalising zero would yield NaN.
        return side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
    }

    private static void Vertex(Vector3 p, RL.Color c)
    {
        // The colour comes first because rlgl gives each vertex the colour current when it is
        // added.
        RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
