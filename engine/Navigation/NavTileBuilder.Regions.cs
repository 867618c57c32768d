namespace Engine.Navigation;

internal sealed partial class NavTileBuilder
{
    /// <summary>How far, in cells, a simplified outline may cut into the kept cells.</summary>
    private const double MaxInset = 1.0;

    /// <summary>Share of a row (or of the contact between two rows) an outline may cut away from each side.</summary>
    private const double InsetShare = 0.3;

    private const double ChainEps = 1e-9;

    // Runs of kept cells, row by row, and the monotone region of each.
    private int[] _runX0 = [];
    private int[] _runX1 = [];
    private int[] _runRegion = [];
    private int[] _runTouch = [];
    private int[] _rowFirst = [];
    private int _runCount;
    private int _regionCount;
    private int[] _regionStart = [];
    private int[] _regionRows = [];
    private int[] _regionZ0 = [];
    private int[] _regionRuns = [];

    // One region's outline: per row the lower bound of x (left: x0, right: -(x1 + 1)), how far
    // the outline may move inward in that row, and per level the cap that keeps the contact
    // between two rows open.
    private double[] _la = [], _llim = [], _lcap = [];
    private double[] _ra = [], _rlim = [], _rcap = [];
    private int[] _lLev = [], _rLev = [];
    private double[] _lIn = [], _lOut = [], _rIn = [], _rOut = [];

    private void PrepareRegions()
    {
        int maxRuns = _tc * (_tc / 2 + 1);
        _runX0 = new int[maxRuns];
        _runX1 = new int[maxRuns];
        _runRegion = new int[maxRuns];
        _runTouch = new int[maxRuns];
        _regionRuns = new int[maxRuns];
        _regionStart = new int[maxRuns + 1];
        _regionRows = new int[maxRuns];
        _regionZ0 = new int[maxRuns];
        _rowFirst = new int[_tc + 1];
        int m = _tc + 2;
        _la = new double[m];
        _llim = new double[m];
        _lcap = new double[m];
        _ra = new double[m];
        _rlim = new double[m];
        _rcap = new double[m];
        _lLev = new int[m];
        _rLev = new int[m];
        _lIn = new double[m];
        _lOut = new double[m];
        _rIn = new double[m];
        _rOut = new double[m];
        PreparePolygons();
    }

    /// <summary>
    /// Monotone partition: a run joins the region of the run below it when each is the other's
    /// only contact, so every region holds exactly one run per row and has no holes.
    /// </summary>
    private void BuildRegions(NavTile tile)
    {
        int n = _tc;
        var kept = tile.Kept;
        _runCount = 0;
        _regionCount = 0;
        for (int z = 0; z < n; z++)
        {
            _rowFirst[z] = _runCount;
            int row = z * n;
            int x = 0;
            while (x < n)
            {
                if (!kept[row + x])
                {
                    x++;
                    continue;
                }
                int x0 = x;
                while (x < n && kept[row + x])
                    x++;
                _runX0[_runCount] = x0;
                _runX1[_runCount] = x - 1;
                _runCount++;
            }

            int cur0 = _rowFirst[z], cur1 = _runCount;
            int prev0 = z > 0 ? _rowFirst[z - 1] : cur0;
            for (int p = prev0; p < cur0; p++)
                _runTouch[p] = 0;
            for (int c = cur0; c < cur1; c++)
            {
                int touches = 0;
                for (int p = prev0; p < cur0; p++)
                {
                    if (_runX0[p] <= _runX1[c] && _runX0[c] <= _runX1[p])
                    {
                        touches++;
                        _runTouch[p]++;
                        _runRegion[c] = p;
                    }
                }
                // Park the touch count in the sign until every run of the row is counted.
                if (touches != 1)
                    _runRegion[c] = -1;
            }
            for (int c = cur0; c < cur1; c++)
            {
                int p = _runRegion[c];
                if (p >= 0 && _runTouch[p] == 1)
                {
                    _runRegion[c] = _runRegion[p];
                }
                else
                {
                    _regionZ0[_regionCount] = z;
                    _runRegion[c] = _regionCount++;
                }
            }
        }
        _rowFirst[n] = _runCount;

        // Group runs by region; runs are visited bottom-up, so each region's runs stay in row order.
        Array.Clear(_regionRows, 0, _regionCount);
        for (int r = 0; r < _runCount; r++)
            _regionRows[_runRegion[r]]++;
        _regionStart[0] = 0;
        for (int g = 0; g < _regionCount; g++)
            _regionStart[g + 1] = _regionStart[g] + _regionRows[g];
        Array.Clear(_regionRows, 0, _regionCount);
        for (int r = 0; r < _runCount; r++)
        {
            int g = _runRegion[r];
            _regionRuns[_regionStart[g] + _regionRows[g]++] = r;
        }
    }

    /// <summary>
    /// Outlines one region with a left and a right chain that never leave its kept cells (they
    /// may cut inward by at most <see cref="MaxInset"/>), stay on the tile's sides where the
    /// region touches them, and keep the region's first and last rows whole so links to other
    /// regions keep their full width.
    /// </summary>
    private void OutlineRegion(int region, out int n, out int leftCount, out int rightCount)
    {
        int first = _regionStart[region];
        n = _regionRows[region];
        for (int r = 0; r < n; r++)
        {
            int run = _regionRuns[first + r];
            int x0 = _runX0[run], x1 = _runX1[run] + 1;
            double inset = Math.Min(MaxInset, InsetShare * (x1 - x0));
            _la[r] = x0;
            _llim[r] = x0 == 0 ? 0 : inset;
            _ra[r] = -x1;
            _rlim[r] = x1 == _tc ? 0 : inset;
        }
        for (int k = 1; k < n; k++)
        {
            double oL = Math.Max(_la[k - 1], _la[k]);
            double oR = Math.Min(-_ra[k - 1], -_ra[k]);
            double o = oR - oL;
            Check(o >= 1, "Consecutive runs of one region must share at least one cell side.");
            _lcap[k] = oL + InsetShare * o;
            _rcap[k] = -oR + InsetShare * o;
        }
        leftCount = SimplifyChain(n, _la, _llim, _lcap, _lLev, _lIn, _lOut);
        rightCount = SimplifyChain(n, _ra, _rlim, _rcap, _rLev, _rIn, _rOut);
        for (int i = 0; i < rightCount; i++)
        {
            _rIn[i] = -_rIn[i];
            _rOut[i] = -_rOut[i];
        }
    }

    /// <summary>
    /// Greedy simplification of one chain, written for the left side (the right side passes
    /// negated x). At level k (between rows k-1 and k) the chain arrives with x in
    /// In_k = [a[k-1], min(a[k-1] + lim[k-1], cap[k])] and leaves with x in
    /// Out_k = [a[k], min(a[k] + lim[k], cap[k])]; each straight piece runs as far as one slope
    /// fits every level it passes, and where In and Out do not meet the chain steps sideways
    /// (a jog). Returns the vertex count; each vertex has a level and an arriving and leaving x.
    /// </summary>
    private static int SimplifyChain(int n, double[] a, double[] lim, double[] cap, int[] lev, double[] xIn, double[] xOut)
    {
        int m = 0;
        lev[m] = 0;
        xIn[m] = a[0];
        xOut[m] = a[0];
        m++;
        int kp = 0;
        double xp = a[0];
        while (kp < n)
        {
            double lo = double.NegativeInfinity, hi = double.PositiveInfinity;
            int endK = -1;
            double endLo = 0, endHi = 0;
            bool jog = false;
            for (int k = kp + 1; k <= n; k++)
            {
                double dz = k - kp;
                double inLo = a[k - 1];
                double inHi = k == n ? a[n - 1] : Math.Min(a[k - 1] + lim[k - 1], cap[k]);
                double nlo = Math.Max(lo, (inLo - xp) / dz);
                double nhi = Math.Min(hi, (inHi - xp) / dz);
                if (nlo > nhi + ChainEps)
                    break;
                lo = nlo;
                hi = Math.Max(nlo, nhi);
                if (k == n)
                {
                    endK = n;
                    endLo = lo;
                    endHi = hi;
                    jog = false;
                    break;
                }
                double outLo = a[k];
                double outHi = Math.Min(a[k] + lim[k], cap[k]);
                double plo = Math.Max(lo, (outLo - xp) / dz);
                double phi = Math.Min(hi, (outHi - xp) / dz);
                endK = k;
                if (plo <= phi + ChainEps)
                {
                    endLo = plo;
                    endHi = Math.Max(plo, phi);
                    jog = false;
                    lo = endLo;
                    hi = endHi;
                }
                else
                {
                    endLo = lo;
                    endHi = hi;
                    jog = true;
                    break;
                }
            }
            Check(endK > kp, "A chain must always reach at least the next level.");
            double span = endK - kp;
            double xMin = xp + endLo * span, xMax = xp + endHi * span;
            double xi, xo;
            if (endK == n)
            {
                xi = a[n - 1];
                xo = xi;
            }
            else if (jog)
            {
                xi = Math.Clamp(a[endK - 1], xMin, xMax);
                xo = a[endK];
            }
            else
            {
                xi = Math.Clamp(Math.Max(a[endK - 1], a[endK]), xMin, xMax);
                xo = xi;
            }
            lev[m] = endK;
            xIn[m] = xi;
            xOut[m] = xo;
            m++;
            kp = endK;
            xp = xo;
        }
        return m;
    }
}
