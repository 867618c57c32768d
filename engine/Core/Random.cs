/*
 * Draws from the running engine's one generator, so callers here share a single sequence: an extra
 * draw shifts every later result, and InitState restarts it for all of them.
 */
namespace Engine;

/// <summary>The running engine's shared generator.</summary>
public static class Random
{
    private static RandomSource R => EngineHost.Require().Random;

    public static void InitState(int seed) => R.Seed(seed);

    /// <summary>Uniform in [0, 1].</summary>
    public static float Value => R.NextFloat();

    public static float Range(float min, float max) => R.Range(min, max);

    /// <summary>Uniform in [min, max) (max excluded), as is usual for indices.</summary>
    public static int Range(int min, int max) => R.Range(min, max);

    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(R.Range(-1f, 1f), R.Range(-1f, 1f), R.Range(-1f, 1f));
                // Redrawing points outside the ball, rather than scaling them in, keeps the
                // density even: (0.9, 0.9, 0) has squared length 1.62 and is rejected. The number
                // of draws per call therefore varies.
                if (p.LengthSquared() <= 1f)
                    return p;
            }
        }
    }

    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(R.Range(-1f, 1f), R.Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                    return p;
            }
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var p = InsideUnitSphere;
                float l = p.Length();
                // A point at or very near the centre is redrawn, since dividing by a zero length
                // would give NaN instead of a direction.
                if (l > 1e-4f)
                    return p / l;
            }
        }
    }
}
