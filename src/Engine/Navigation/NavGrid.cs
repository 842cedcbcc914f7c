using System.Numerics;

namespace CornerShop.Engine.Navigation;

/// <summary>
/// The baked walkable surface: a flat grid of cells on the XZ plane. A cell is walkable when a surface covers its
/// centre and no obstacle (inflated by the agent radius) does. Path search is A* with octile moves that never cut
/// a blocked corner, run as jump point search, followed by line-of-sight string pulling. Every buffer is sized once at bake time, so a query
/// allocates nothing.
/// </summary>
internal sealed class NavGrid
{
    private const float Sqrt2 = 1.41421356f;

    // Slightly over-weighting the heuristic breaks ties towards the goal; on open floor it cuts the nodes A*
    // opens by an order of magnitude and costs at most 0.1 % of path length.
    private const float HeuristicWeight = 1.001f;

    private static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    private readonly byte[] _inSurface;
    private readonly float[] _height;
    private readonly ushort[] _blockCount;
    private readonly bool[] _walkable;

    private readonly int[] _component;
    private bool _componentsDirty = true;

    private readonly float[] _g;
    private readonly float[] _f;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly int[] _heap;
    private readonly int[] _heapPos;
    private int _heapCount;
    private int _generation;

    private readonly List<int> _cellPath = new(256);
    private readonly List<Vector3> _points = new(256);
    private readonly List<int> _kept = new(32);

    // How many cells either way along the grid path a corner may slide when the path is tightened.
    private const int CornerSlide = 10;

    public NavGrid(float originX, float originZ, int width, int depth, float cellSize)
    {
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        InverseCellSize = 1f / cellSize;
        int n = width * depth;
        _inSurface = new byte[n];
        _height = new float[n];
        _blockCount = new ushort[n];
        _walkable = new bool[n];
        _component = new int[n];
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heap = new int[n];
        _heapPos = new int[n];
    }

    public float OriginX { get; }

    public float OriginZ { get; }

    public int Width { get; }

    public int Depth { get; }

    public float CellSize { get; }

    public float InverseCellSize { get; }

    public int CellCount => Width * Depth;

    /// <summary>Bumped whenever any cell changes walkability; agents compare it to know when to re-check paths.</summary>
    public int Version { get; private set; }

    public void MarkSurface(int cell, float height)
    {
        _inSurface[cell] = 1;
        _height[cell] = height;
        _walkable[cell] = _blockCount[cell] == 0;
        _componentsDirty = true;
    }

    public void AddBlock(int cell)
    {
        if (_blockCount[cell] == ushort.MaxValue) return;
        _blockCount[cell]++;
        if (_walkable[cell])
        {
            _walkable[cell] = false;
            Changed();
        }
    }

    public void RemoveBlock(int cell)
    {
        if (_blockCount[cell] == 0) return;
        _blockCount[cell]--;
        if (_blockCount[cell] == 0 && _inSurface[cell] != 0)
        {
            _walkable[cell] = true;
            Changed();
        }
    }

    private void Changed()
    {
        _componentsDirty = true;
        Version++;
    }

    public bool InSurface(int cell) => _inSurface[cell] != 0;

    public float HeightOf(int cell) => _height[cell];

    public bool IsWalkable(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && _walkable[z * Width + x];

    public bool IsWalkableCell(int cell) => _walkable[cell];

    public int CellX(float worldX) => (int)MathF.Floor((worldX - OriginX) * InverseCellSize);

    public int CellZ(float worldZ) => (int)MathF.Floor((worldZ - OriginZ) * InverseCellSize);

    /// <summary>The cell under a world point, or -1 outside the grid.</summary>
    public int CellAt(Vector3 p)
    {
        int x = CellX(p.X), z = CellZ(p.Z);
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth) return -1;
        return z * Width + x;
    }

    public bool IsWalkableAt(Vector3 p)
    {
        int c = CellAt(p);
        return c >= 0 && _walkable[c];
    }

    public Vector3 CellCenter(int cell)
    {
        int x = cell % Width, z = cell / Width;
        return new Vector3(OriginX + (x + 0.5f) * CellSize, _height[cell], OriginZ + (z + 0.5f) * CellSize);
    }

    /// <summary>The walkable cell nearest to <paramref name="p"/> within <paramref name="maxDistance"/>, or -1.</summary>
    public int NearestWalkable(Vector3 p, float maxDistance)
    {
        int cx = CellX(p.X), cz = CellZ(p.Z);
        if (IsWalkable(cx, cz)) return cz * Width + cx;
        int rings = (int)MathF.Ceiling(maxDistance * InverseCellSize) + 1;
        int best = -1;
        float bestD = maxDistance * maxDistance;
        for (int r = 1; r <= rings; r++)
        {
            // A ring's cells are at least (r - 1) cells away; once that is past the best found, nothing nearer is left.
            float ringMin = (r - 1) * CellSize;
            if (best >= 0 && ringMin * ringMin > bestD) break;
            for (int dz = -r; dz <= r; dz++)
            {
                bool edgeRow = dz == -r || dz == r;
                for (int dx = -r; dx <= r; dx += edgeRow ? 1 : 2 * r)
                {
                    int x = cx + dx, z = cz + dz;
                    if (!IsWalkable(x, z)) continue;
                    int cell = z * Width + x;
                    var c = CellCenter(cell);
                    float d = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z);
                    if (d <= bestD)
                    {
                        if (d == bestD && best >= 0 && cell > best) continue;
                        bestD = d;
                        best = cell;
                    }
                }
            }
        }
        return best;
    }

    /// <summary>
    /// Walks the segment through every cell it touches (a point through a cell corner touches both side cells)
    /// and reports whether all are walkable. <paramref name="blockedAt"/> is the fraction along the segment where
    /// the first blocked cell starts.
    /// </summary>
    public bool LineOfSight(Vector3 a, Vector3 b, out float blockedAt)
    {
        blockedAt = 0f;
        float gx0 = (a.X - OriginX) * InverseCellSize, gz0 = (a.Z - OriginZ) * InverseCellSize;
        float gx1 = (b.X - OriginX) * InverseCellSize, gz1 = (b.Z - OriginZ) * InverseCellSize;
        int x = (int)MathF.Floor(gx0), z = (int)MathF.Floor(gz0);
        if (!IsWalkable(x, z)) return false;

        float dx = gx1 - gx0, dz = gz1 - gz0;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (x + 1 - gx0) * tDeltaX : stepX < 0 ? (gx0 - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (z + 1 - gz0) * tDeltaZ : stepZ < 0 ? (gz0 - z) * tDeltaZ : float.PositiveInfinity;

        int guard = 2 * (Width + Depth) + 4;
        while (guard-- > 0)
        {
            float t = MathF.Min(tMaxX, tMaxZ);
            if (t > 1f) return true;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ))
                {
                    blockedAt = t;
                    return false;
                }
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!IsWalkable(x, z))
            {
                blockedAt = t;
                return false;
            }
        }
        return true;
    }

    public bool LineOfSight(Vector3 a, Vector3 b) => LineOfSight(a, b, out _);

    private int ComponentOf(int cell)
    {
        if (_componentsDirty) LabelComponents();
        return _component[cell];
    }

    // Four-neighbour flood fill: diagonal moves need both side cells walkable, so they join nothing new.
    private void LabelComponents()
    {
        _componentsDirty = false;
        Array.Clear(_component);
        var queue = _heap; // the search heap is idle here and is exactly the right size
        int label = 0;
        for (int start = 0; start < _walkable.Length; start++)
        {
            if (!_walkable[start] || _component[start] != 0) continue;
            label++;
            int head = 0, tail = 0;
            queue[tail++] = start;
            _component[start] = label;
            while (head < tail)
            {
                int c = queue[head++];
                int x = c % Width, z = c / Width;
                if (x > 0) Visit(c - 1);
                if (x < Width - 1) Visit(c + 1);
                if (z > 0) Visit(c - Width);
                if (z < Depth - 1) Visit(c + Width);
            }

            void Visit(int n)
            {
                if (_walkable[n] && _component[n] == 0)
                {
                    _component[n] = label;
                    queue[tail++] = n;
                }
            }
        }
    }

    /// <summary>
    /// Finds a path and writes its corners. When the goal cannot be reached the path leads to the reachable point
    /// nearest to the goal and is marked partial; false only when the start has no walkable cell near it.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, float snapDistance, NavMeshPath path)
    {
        path.CornerList.Clear();
        path.Status = NavMeshPathStatus.PathInvalid;

        int start = NearestWalkable(from, snapDistance);
        if (start < 0) return false;

        int goal = NearestWalkable(to, snapDistance);
        bool complete = goal >= 0 && IsWalkableAt(to);
        int startComponent = ComponentOf(start);
        if (goal < 0 || ComponentOf(goal) != startComponent)
        {
            goal = NearestInComponent(to, startComponent);
            complete = false;
        }

        var startPoint = IsWalkableAt(from) ? WithHeight(from, start) : CellCenter(start);
        var endPoint = complete ? WithHeight(to, goal) : CellCenter(goal);
        if (LineOfSight(startPoint, endPoint))
        {
            // Open floor between the two: the straight line is the shortest path; no search needed.
            path.CornerList.Add(startPoint);
            path.CornerList.Add(endPoint);
        }
        else
        {
            if (!Search(start, goal)) return false;
            BuildCorners(startPoint, endPoint, path.CornerList);
        }
        path.Status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    private Vector3 WithHeight(Vector3 p, int cell) => new(p.X, _height[cell], p.Z);

    private int NearestInComponent(Vector3 p, int component)
    {
        int best = -1;
        float bestD = float.MaxValue;
        for (int cell = 0; cell < _component.Length; cell++)
        {
            if (_component[cell] != component) continue;
            int x = cell % Width, z = cell / Width;
            float cx = OriginX + (x + 0.5f) * CellSize - p.X;
            float cz = OriginZ + (z + 0.5f) * CellSize - p.Z;
            float d = cx * cx + cz * cz;
            if (d < bestD)
            {
                bestD = d;
                best = cell;
            }
        }
        return best;
    }

    private float Heuristic(int cell, int gx, int gz)
    {
        int dx = Math.Abs(cell % Width - gx), dz = Math.Abs(cell / Width - gz);
        int min = Math.Min(dx, dz);
        return HeuristicWeight * (dx + dz + (Sqrt2 - 2f) * min);
    }

    private bool Search(int start, int goal)
    {
        _cellPath.Clear();
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }
        int gen = _generation;
        int gx = goal % Width, gz = goal / Width;
        _heapCount = 0;

        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = gen;
        _f[start] = Heuristic(start, gx, gz);
        Push(start);

        Span<int> dirs = stackalloc int[16];
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (cur == goal)
            {
                for (int c = goal; c >= 0; c = _parent[c]) _cellPath.Add(c);
                _cellPath.Reverse();
                return true;
            }
            _closed[cur] = gen;
            int x = cur % Width, z = cur / Width;
            float gCur = _g[cur];
            int count = Successors(cur, x, z, dirs);
            for (int k = 0; k < count; k++)
            {
                int n = Jump(x, z, dirs[2 * k], dirs[2 * k + 1], goal);
                if (n < 0 || _closed[n] == gen) continue;
                int ddx = Math.Abs(n % Width - x), ddz = Math.Abs(n / Width - z);
                float g = gCur + Math.Max(ddx, ddz) + (Sqrt2 - 1f) * Math.Min(ddx, ddz);
                if (_seen[n] == gen)
                {
                    if (g >= _g[n]) continue;
                    _g[n] = g;
                    _parent[n] = cur;
                    _f[n] = g + Heuristic(n, gx, gz);
                    SiftUp(_heapPos[n]);
                }
                else
                {
                    _seen[n] = gen;
                    _g[n] = g;
                    _parent[n] = cur;
                    _f[n] = g + Heuristic(n, gx, gz);
                    Push(n);
                }
            }
        }
        return false;
    }

    // Jump point search for octile moves that never cut a blocked corner: from each opened cell only the
    // directions an optimal path could take next are followed, and each runs until something interesting
    // (the goal, or a cell where a wall ends and a new way opens) before it touches the heap.
    private int Successors(int cur, int x, int z, Span<int> dirs)
    {
        int n = 0;
        int parent = _parent[cur];
        if (parent < 0)
        {
            for (int k = 0; k < 8; k++)
            {
                int nx = x + StepX[k], nz = z + StepZ[k];
                if (!IsWalkable(nx, nz)) continue;
                if (k >= 4 && (!IsWalkable(nx, z) || !IsWalkable(x, nz))) continue;
                dirs[n++] = StepX[k];
                dirs[n++] = StepZ[k];
            }
            return n / 2;
        }

        int dx = Math.Sign(x - parent % Width), dz = Math.Sign(z - parent / Width);
        if (dx != 0 && dz != 0)
        {
            bool alongZ = IsWalkable(x, z + dz), alongX = IsWalkable(x + dx, z);
            if (alongZ) Add(dirs, ref n, 0, dz);
            if (alongX) Add(dirs, ref n, dx, 0);
            if (alongZ && alongX && IsWalkable(x + dx, z + dz)) Add(dirs, ref n, dx, dz);
        }
        else if (dx != 0)
        {
            bool next = IsWalkable(x + dx, z), up = IsWalkable(x, z + 1), down = IsWalkable(x, z - 1);
            if (next)
            {
                Add(dirs, ref n, dx, 0);
                if (up && IsWalkable(x + dx, z + 1)) Add(dirs, ref n, dx, 1);
                if (down && IsWalkable(x + dx, z - 1)) Add(dirs, ref n, dx, -1);
            }
            if (up) Add(dirs, ref n, 0, 1);
            if (down) Add(dirs, ref n, 0, -1);
        }
        else
        {
            bool next = IsWalkable(x, z + dz), right = IsWalkable(x + 1, z), left = IsWalkable(x - 1, z);
            if (next)
            {
                Add(dirs, ref n, 0, dz);
                if (right && IsWalkable(x + 1, z + dz)) Add(dirs, ref n, 1, dz);
                if (left && IsWalkable(x - 1, z + dz)) Add(dirs, ref n, -1, dz);
            }
            if (right) Add(dirs, ref n, 1, 0);
            if (left) Add(dirs, ref n, -1, 0);
        }
        return n / 2;
    }

    private static void Add(Span<int> dirs, ref int n, int sx, int sz)
    {
        dirs[n++] = sx;
        dirs[n++] = sz;
    }

    private int Jump(int x, int z, int dx, int dz, int goal)
    {
        if (dx == 0 || dz == 0) return JumpStraight(x, z, dx, dz, goal);
        while (true)
        {
            if (StepEnds(ref x, ref z, dx, dz, goal, out int c)) return c;
            if (JumpStraight(x, z, dx, 0, goal) >= 0 || JumpStraight(x, z, 0, dz, goal) >= 0) return c;
            if (!IsWalkable(x + dx, z) || !IsWalkable(x, z + dz)) return -1;
        }
    }

    // One step of a jump: it ends on a wall (cell -1) or on the goal; otherwise the cell stepped onto is scanned.
    private bool StepEnds(ref int x, ref int z, int dx, int dz, int goal, out int cell)
    {
        x += dx;
        z += dz;
        if (!IsWalkable(x, z))
        {
            cell = -1;
            return true;
        }
        cell = z * Width + x;
        return cell == goal;
    }

    private int JumpStraight(int x, int z, int dx, int dz, int goal)
    {
        while (true)
        {
            if (StepEnds(ref x, ref z, dx, dz, goal, out int c)) return c;
            if (dx != 0)
            {
                if ((IsWalkable(x, z - 1) && !IsWalkable(x - dx, z - 1)) || (IsWalkable(x, z + 1) && !IsWalkable(x - dx, z + 1))) return c;
            }
            else if ((IsWalkable(x - 1, z) && !IsWalkable(x - 1, z - dz)) || (IsWalkable(x + 1, z) && !IsWalkable(x + 1, z - dz)))
            {
                return c;
            }
        }
    }

    // String pulling over every cell of the grid path: from each kept corner, jump to the farthest later cell in
    // plain sight. Sight along a grid path is nearly always a prefix, so a galloping search then a binary one
    // finds that cell with a handful of line checks. The corners that survive hug the grown obstacle outlines.
    private void BuildCorners(Vector3 startPoint, Vector3 endPoint, List<Vector3> corners)
    {
        var pts = _points;
        pts.Clear();
        pts.Add(startPoint);
        for (int i = 0; i + 1 < _cellPath.Count; i++)
        {
            int from = _cellPath[i], to = _cellPath[i + 1];
            int x = from % Width, z = from / Width, tx = to % Width, tz = to / Width;
            int sx = Math.Sign(tx - x), sz = Math.Sign(tz - z);
            while (x != tx || z != tz)
            {
                if (i > 0 || x != from % Width || z != from / Width) pts.Add(CellCenter(z * Width + x));
                if (x != tx) x += sx;
                if (z != tz) z += sz;
            }
        }
        pts.Add(endPoint);

        var kept = _kept;
        kept.Clear();
        kept.Add(0);
        int anchor = 0;
        int last = pts.Count - 1;
        while (anchor < last)
        {
            int ok = anchor + 1;
            int bad = -1;
            for (int step = 1; ; step *= 2)
            {
                int j = Math.Min(anchor + 1 + step, last);
                if (!LineOfSight(pts[anchor], pts[j]))
                {
                    bad = j;
                    break;
                }
                ok = j;
                if (j == last) break;
            }
            while (bad > ok + 1)
            {
                int mid = (ok + bad) >> 1;
                if (LineOfSight(pts[anchor], pts[mid])) ok = mid;
                else bad = mid;
            }
            kept.Add(ok);
            anchor = ok;
        }

        // The greedy pass settles each corner on the first cell from which the next leg is clear; sliding it a
        // few cells along the grid path often shortens both legs next to it.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 1; i + 1 < kept.Count; i++)
            {
                var a = pts[kept[i - 1]];
                var b = pts[kept[i + 1]];
                if (LineOfSight(a, b))
                {
                    kept.RemoveAt(i);
                    i--;
                    continue;
                }
                int bestIndex = kept[i];
                float best = Vector3.Distance(a, pts[bestIndex]) + Vector3.Distance(pts[bestIndex], b);
                int lo = Math.Max(kept[i - 1] + 1, kept[i] - CornerSlide), hi = Math.Min(kept[i + 1] - 1, kept[i] + CornerSlide);
                for (int j = lo; j <= hi; j++)
                {
                    float cost = Vector3.Distance(a, pts[j]) + Vector3.Distance(pts[j], b);
                    if (cost >= best - 1e-4f || !LineOfSight(a, pts[j]) || !LineOfSight(pts[j], b)) continue;
                    best = cost;
                    bestIndex = j;
                }
                kept[i] = bestIndex;
            }
        }
        foreach (int k in kept) corners.Add(pts[k]);
    }

    private int Direction(int from, int to)
    {
        int dx = Math.Sign(to % Width - from % Width), dz = Math.Sign(to / Width - from / Width);
        return dz * 3 + dx;
    }

    private void Push(int cell)
    {
        int i = _heapCount++;
        _heap[i] = cell;
        _heapPos[cell] = i;
        SiftUp(i);
    }

    private int Pop()
    {
        int top = _heap[0];
        int lastCell = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = lastCell;
            _heapPos[lastCell] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        int cell = _heap[i];
        float f = _f[cell];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            int pc = _heap[p];
            if (_f[pc] <= f) break;
            _heap[i] = pc;
            _heapPos[pc] = i;
            i = p;
        }
        _heap[i] = cell;
        _heapPos[cell] = i;
    }

    private void SiftDown(int i)
    {
        int cell = _heap[i];
        float f = _f[cell];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int c = r < _heapCount && _f[_heap[r]] < _f[_heap[l]] ? r : l;
            if (_f[_heap[c]] >= f) break;
            _heap[i] = _heap[c];
            _heapPos[_heap[i]] = i;
            i = c;
        }
        _heap[i] = cell;
        _heapPos[cell] = i;
    }
}
