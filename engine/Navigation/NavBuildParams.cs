using System.Numerics;

namespace Engine.Navigation;

/// <summary>Values derived once per build from <see cref="NavMeshBuildSettings"/>.</summary>
internal readonly struct NavBuildParams
{
    /// <summary>Surfaces within this height of each other at one lattice point count as one.</summary>
    public const float MergeHeight = 0.005f;

    public NavBuildParams(NavMeshBuildSettings s)
    {
        CellSize = s.CellSize;
        InvCellSize = 1f / s.CellSize;
        StepHeight = s.StepHeight;
        CosSlope = MathF.Cos(s.MaxSlope * Mathf.Deg2Rad);
        TileCells = s.TileCells;
        TileWorld = s.TileCells * s.CellSize;
        // A cell is blocked when any of its corners is off the surface, so the true edge can lie
        // anywhere in a blocked cell; a kept cell's centre keeps one extra cell from blocked centres
        // so that its whole footprint stays at least the radius from that edge.
        float erodeCells = s.AgentRadius * InvCellSize + 1f;
        ErodeCellsSq = erodeCells * erodeCells;
        Border = (int)MathF.Ceiling(erodeCells) + 1;
        HasBounds = s.BuildBounds.HasValue;
        BoundsMin = s.BuildBounds?.Min ?? default;
        BoundsMax = s.BuildBounds?.Max ?? default;

        ulong k = NavHash.Seed;
        k = NavHash.Add(k, BitConverter.SingleToUInt32Bits(CellSize));
        k = NavHash.Add(k, BitConverter.SingleToUInt32Bits(s.AgentRadius));
        k = NavHash.Add(k, BitConverter.SingleToUInt32Bits(StepHeight));
        k = NavHash.Add(k, BitConverter.SingleToUInt32Bits(s.MaxSlope));
        k = NavHash.Add(k, (uint)TileCells);
        k = NavHash.Add(k, HasBounds ? 1u : 0u);
        k = NavHash.Add(k, NavHash.Of(BoundsMin));
        k = NavHash.Add(k, NavHash.Of(BoundsMax));
        Key = k;
    }

    public float CellSize { get; }

    public float InvCellSize { get; }

    public float StepHeight { get; }

    /// <summary>Cosine of the slope limit: a face is walkable when |normal.y| is at least this.</summary>
    public float CosSlope { get; }

    public int TileCells { get; }

    public float TileWorld { get; }

    /// <summary>Squared centre distance, in cells, a kept cell needs from every blocked cell.</summary>
    public float ErodeCellsSq { get; }

    /// <summary>Cells of geometry read around each tile so erosion sees across tile edges.</summary>
    public int Border { get; }

    public bool HasBounds { get; }

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    /// <summary>Identity of these settings; a change invalidates every cached tile.</summary>
    public ulong Key { get; }
}
