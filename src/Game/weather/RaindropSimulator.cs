using System.Numerics;
using BusGame.Platform;

namespace BusGame.Weather;

/// <summary>
/// Water drops on a flat pane, in pixels: new drops appear at random places, run down, leave trails and merge
/// with drops they touch. A uniform grid of cells half the largest drop wide keeps the touch test to the 3 x 3
/// cells around a drop. It draws nothing; a renderer reads <see cref="m_raindropList"/> after each step.
/// </summary>
public sealed class RaindropSimulator
{
    public SimulateParameters? m_simParas;
    public Rect m_spawnRect;
    public float m_currentSpawnTime;
    public float m_nextSpawnTime;
    public readonly List<Raindrop> m_raindropList = new(1024);

    /// <summary>Cell (column, row) is at index column + row x columns, rows counted from the bottom.</summary>
    public readonly List<CollisionGrid> m_gridList = new();
    public int m_gridColumnCount, m_gridRowCount;
    public bool m_inited;

    /// <summary>New drops are added only while set; existing drops keep running either way.</summary>
    public bool m_enableSpawning;

    internal readonly RainRandom m_random = new();

    /// <summary>Real seconds since start-up (tests replace it).</summary>
    internal Func<float> RealTime = static () => Engine.Current is null ? 0f : Time.realtimeSinceStartup;

    /// <summary>The local clock's ticks of 100 ns, whose low 32 bits seed each new drop (tests replace it).</summary>
    internal Func<long> ClockTicks = static () => RepeatableSeeds && Engine.Current is not null
        ? (long)(Time.realtimeSinceStartup * 1e7) : DateTime.Now.Ticks;

    /// <summary>Seeds from the game's clock instead of the local one, for runs repeated frame for frame.</summary>
    public static bool RepeatableSeeds;

    // Removed drops, kept for the next spawns so a running rain allocates nothing.
    readonly Stack<Raindrop> m_pool = new();

    public void Init(SimulateParameters simParas)
    {
        if (m_inited) return;
        m_simParas = simParas;
        Resize();
        m_inited = true;
    }

    /// <summary>Fits the spawn area and the grid to the pane; drops move into the new cells on the next step.</summary>
    public void Resize()
    {
        var p = m_simParas;
        if (p is null) return;
        m_spawnRect = new Rect(0, 0, p.m_screenWidth, p.m_screenHeight);
        float cell = GetGridSize();
        m_gridColumnCount = Math.Max(0, (int)MathF.Ceiling(p.m_screenWidth / cell));
        m_gridRowCount = Math.Max(0, (int)MathF.Ceiling(p.m_screenHeight / cell));
        m_gridList.Clear();
        int n = m_gridColumnCount * m_gridRowCount;
        if (m_gridList.Capacity < n) m_gridList.Capacity = n;
        for (int i = 0; i < n; i++) m_gridList.Add(new CollisionGrid());
    }

    /// <summary>Cell size: half the largest spawn size, so touching drops are always in neighbouring cells.</summary>
    public float GetGridSize() => (m_simParas?.m_raindropSizeRange.Y ?? 100f) * 0.5f;

    /// <summary>The column and row of a pane position (negative outside the left or bottom edge).</summary>
    public (int x, int y) GetGridIndexByWorldPos(float x, float y)
    {
        float cell = GetGridSize();
        return (FloorIndex(x / cell), FloorIndex(y / cell));
    }

    static int FloorIndex(float v)
    {
        // A position that is not a number is in no cell.
        if (float.IsNaN(v)) return -1;
        return (int)Math.Clamp(MathF.Floor(v), int.MinValue / 2, int.MaxValue / 2);
    }

    /// <summary>The cell, or null when either index is negative or the combined index is past the last cell. A
    /// column past the right edge is not tested on its own: it lands in a cell of the next row up.</summary>
    public CollisionGrid? GetGridAt(int gridIndexX, int gridIndexY)
    {
        if (gridIndexX < 0 || gridIndexY < 0) return null;
        long index = gridIndexX + (long)gridIndexY * m_gridColumnCount;
        return index < m_gridList.Count ? m_gridList[(int)index] : null;
    }

    public CollisionGrid? GetGridAtWorldPos(float x, float y)
    {
        var (c, r) = GetGridIndexByWorldPos(x, y);
        return GetGridAt(c, r);
    }

    public Vector2 RandomInRect(Rect rect)
    {
        float x = rect.x + m_random.Value() * rect.width;
        float y = rect.y + m_random.Value() * rect.height;
        return new Vector2(x, y);
    }

    /// <summary>Adds a drop now and puts it in its cell; null when the list already holds more than the maximum.</summary>
    public Raindrop? SpawnRaindrop(Vector2 pos, float size, float density)
    {
        var p = m_simParas;
        if (p is null || m_raindropList.Count > p.m_raindropMaxCount) return null;
        var drop = NewDrop(pos, size, density);
        m_raindropList.Add(drop);
        GetGridAtWorldPos(pos.X, pos.Y)?.Add(drop);
        return drop;
    }

    Raindrop NewDrop(Vector2 pos, float size, float density)
    {
        if (m_pool.TryPop(out var drop))
        {
            drop.Reset(pos, size, density);
            return drop;
        }
        return new Raindrop(this, pos, size, density);
    }

    /// <summary>One step: a new drop when due, every drop moved, touching drops merged, marked drops removed.</summary>
    public void Update(float deltaTime)
    {
        if (m_simParas is null) return;
        if (m_enableSpawning) SpawnStep(deltaTime);
        MoveStep(deltaTime);
        MergeStep();
        RemoveMarked();
    }

    /// <summary>A step whose merge tests every pair of drops instead of the 3 x 3 cells around each: what the grid is
    /// measured against (same spawning, moving, merge rules and removal).</summary>
    internal void UpdateAllPairs(float deltaTime)
    {
        if (m_simParas is null) return;
        if (m_enableSpawning) SpawnStep(deltaTime);
        MoveStep(deltaTime);
        for (int i = 0; i < m_raindropList.Count; i++)
        {
            var t = m_raindropList[i];
            if (!t.m_willBeDestroyed) MergeWithCell(t, m_raindropList);
        }
        RemoveMarked();
    }

    void SpawnStep(float deltaTime)
    {
        var p = m_simParas!;
        if (m_raindropList.Count > p.m_raindropMaxCount) return;
        m_currentSpawnTime += deltaTime;
        if (!(m_currentSpawnTime > m_nextSpawnTime)) return;
        m_random.Reseed((uint)(ClockTicks() & 0xFFFFFFFF));
        float size = m_random.Range(p.m_raindropSizeRange);
        var pos = RandomInRect(m_spawnRect);
        m_raindropList.Add(NewDrop(pos, size, 1f));
        m_nextSpawnTime += m_random.Range(p.m_spawnInterval);
    }

    void MoveStep(float deltaTime)
    {
        float removalLine = -m_simParas!.m_raindropSizeRange.Y;
        int n = m_raindropList.Count;
        int cells = m_gridList.Count;
        for (int i = 0; i < n; i++)
        {
            var drop = m_raindropList[i];
            if (drop.m_willBeDestroyed) continue;
            drop.Update(deltaTime);
            if (drop.m_willBeDestroyed) continue;
            if (drop.m_position.Y < removalLine)
            {
                drop.m_willBeDestroyed = true;
                continue;
            }
            var (c, r) = GetGridIndexByWorldPos(drop.m_position.X, drop.m_position.Y);
            if (c < 0 || r < 0) continue;
            long index = c + (long)r * m_gridColumnCount;
            if (index >= cells) continue;
            var cell = m_gridList[(int)index];
            if (ReferenceEquals(cell, drop.m_belongToGrid)) continue;
            drop.m_belongToGrid?.Remove(drop);
            cell.Add(drop);
        }
    }

    void MergeStep()
    {
        var list = m_raindropList;
        int cells = m_gridList.Count;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.m_willBeDestroyed) continue;
            var (c, r) = GetGridIndexByWorldPos(t.m_position.X, t.m_position.Y);
            bool absorbed = false;
            for (int row = r - 1; row <= r + 1 && !absorbed; row++)
            {
                for (int col = c - 1; col <= c + 1 && !absorbed; col++)
                {
                    if (col < 0 || row < 0) continue;
                    long index = col + (long)row * m_gridColumnCount;
                    if (index >= cells) continue;
                    absorbed = MergeWithCell(t, m_gridList[(int)index].m_raindrops);
                }
            }
        }
    }

    /// <summary>Merges <paramref name="t"/> with the drops of one cell that touch it; true when <paramref name="t"/>
    /// itself was absorbed (it then takes part in nothing more this step).</summary>
    internal static bool MergeWithCell(Raindrop t, List<Raindrop> cell)
    {
        for (int k = 0; k < cell.Count; k++)
        {
            var o = cell[k];
            if (ReferenceEquals(o, t) || o.m_willBeDestroyed || o.IsTrailOf(t) || t.IsTrailOf(o) || t.IsSiblingOf(o)) continue;
            float reach = 0.1f * o.m_size.X + 0.1f * t.m_size.X;
            if (!(Vector2.DistanceSquared(o.m_position, t.m_position) < reach * reach)) continue;
            if (t.Mass >= o.Mass)
            {
                t.Merge(o);
                o.m_willBeDestroyed = true;
            }
            else
            {
                o.Merge(t);
                t.m_willBeDestroyed = true;
                return true;
            }
        }
        return false;
    }

    void RemoveMarked()
    {
        var list = m_raindropList;
        int i = 0;
        while (i < list.Count)
        {
            var drop = list[i];
            if (!drop.m_willBeDestroyed) { i++; continue; }
            drop.m_belongToGrid?.Remove(drop);
            int last = list.Count - 1;
            list[i] = list[last];
            list.RemoveAt(last);
            drop.m_parentRaindrop = null;
            m_pool.Push(drop);
        }
    }

    /// <summary>Marks every drop whose centre lies in the quadrilateral a, b, c, d (in order round it) or within
    /// <paramref name="margin"/> pixels of it, for removal at the end of the next step (a wiper blade's sweep).</summary>
    public int ClearQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float margin)
    {
        int n = 0;
        var list = m_raindropList;
        for (int i = 0; i < list.Count; i++)
        {
            var drop = list[i];
            if (drop.m_willBeDestroyed) continue;
            var p = drop.m_position;
            if (!InQuad(p, a, b, c, d, margin)) continue;
            drop.m_willBeDestroyed = true;
            n++;
        }
        return n;
    }

    static bool InQuad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d, float margin)
    {
        if (InTriangle(p, a, b, c) || InTriangle(p, a, c, d)) return true;
        float m2 = margin * margin;
        return SegmentDistanceSq(p, a, b) < m2 || SegmentDistanceSq(p, b, c) < m2 || SegmentDistanceSq(p, c, d) < m2 || SegmentDistanceSq(p, d, a) < m2;
    }

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        if (MathF.Abs(Cross(b - a, c - a)) < 1e-6f) return false;
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    static float SegmentDistanceSq(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}
