using System.Numerics;

namespace Kiln;

/// <summary>
/// A 2D particle liquid (double-density relaxation) colliding with a <see cref="LiquidColliderTable"/>.
/// Particles live in parallel arrays indexed by solver index, which is also their simplex index; removals
/// only mark particles until the start of the next step, so indices hold between steps. Stepping allocates
/// nothing; with several threads the result is the same as with one.
/// </summary>
public sealed partial class LiquidSimulation : ILiquidView, IDisposable
{
    private readonly LiquidSettings _settings;
    private readonly LiquidColliderTable _colliders;
    private readonly LiquidColliderGrid _colliderGrid = new();
    private readonly WorkerPool _pool;

    private float[] _pos = [];
    private float[] _vx = [], _vy = [];
    private Color32[] _color = [];
    private bool[] _dead = [];
    private int[] _group = [], _indexInGroup = [], _simplices = [];
    private int _count, _deadCount;
    private readonly List<ParticleGroup?> _groups = new();

    public LiquidSimulation(LiquidSettings settings, LiquidColliderTable colliders, int capacity = 1024)
    {
        _settings = settings;
        _colliders = colliders;
        _pool = new WorkerPool(Math.Max(1, settings.ThreadCount));
        _chunks = _pool.ThreadCount == 1 ? 1 : _pool.ThreadCount * 4;
        CreatePasses();
        EnsureCapacity(capacity);
    }

    public LiquidSettings Settings => _settings;

    public LiquidColliderTable Colliders => _colliders;

    /// <summary>Gravity in units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Particles in the arrays, including those removed since the last step (their colour is cleared).</summary>
    public int ParticleCount => _count;

    public int Capacity => _vx.Length;

    /// <summary>Positions, four floats a particle (x, y, z, w); writable, the liquid moves in x and y.</summary>
    public Span<float> Positions => _pos.AsSpan(0, _count * 4);

    ReadOnlySpan<float> ILiquidView.ParticlePositions => Positions;

    public Span<Color32> Colors => _color.AsSpan(0, _count);

    ReadOnlySpan<Color32> ILiquidView.ParticleColors => Colors;

    public float ParticleRadius => _settings.ParticleRadius;

    /// <summary>Simplex index to solver index (one particle a simplex).</summary>
    public ReadOnlySpan<int> Simplices => _simplices.AsSpan(0, _count);

    public Vector2 GetVelocity(int index) => new(_vx[index], _vy[index]);

    public void SetVelocity(int index, Vector2 velocity)
    {
        _vx[index] = velocity.X;
        _vy[index] = velocity.Y;
    }

    /// <summary>False for a particle removed since the last step.</summary>
    public bool IsAlive(int index) => (uint)index < (uint)_count && !_dead[index];

    /// <summary>Adds a particle that belongs to no emitter; returns its index, or -1 when the liquid is full.</summary>
    public int AddParticle(Vector2 position, Vector2 velocity, Color32 color) => Append(position, velocity, color, -1, -1);

    /// <summary>Removes a particle (through its emitter when it has one); false when it was already gone.</summary>
    public bool RemoveParticle(int index)
    {
        if (!IsAlive(index)) return false;
        int g = _group[index];
        if (g >= 0) return Kill(_groups[g]!, _indexInGroup[index]);
        MarkDead(index);
        return true;
    }

    private int Append(Vector2 position, Vector2 velocity, Color32 color, int group, int indexInGroup)
    {
        if (_count == Capacity && _deadCount > 0) Compact();
        if (_count == Capacity) return -1;
        int i = _count++;
        _pos[4 * i] = position.X; _pos[4 * i + 1] = position.Y; _pos[4 * i + 2] = 0; _pos[4 * i + 3] = 0;
        _vx[i] = velocity.X; _vy[i] = velocity.Y;
        _color[i] = color;
        _dead[i] = false;
        _group[i] = group;
        _indexInGroup[i] = indexInGroup;
        _simplices[i] = i;
        return i;
    }

    private void MarkDead(int index)
    {
        _dead[index] = true;
        _deadCount++;
        _color[index] = default;
    }

    /// <summary>Drops removed particles, keeping the order of the rest, and tells their emitters their new indices.</summary>
    private void Compact()
    {
        if (_deadCount == 0) return;
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_dead[i])
            {
                int g = _group[i];
                if (g >= 0 && _groups[g] is { } dying && dying.SolverIndices[_indexInGroup[i]] == i) dying.SolverIndices[_indexInGroup[i]] = -1;
                continue;
            }
            if (w != i)
            {
                _pos[4 * w] = _pos[4 * i]; _pos[4 * w + 1] = _pos[4 * i + 1]; _pos[4 * w + 2] = _pos[4 * i + 2]; _pos[4 * w + 3] = _pos[4 * i + 3];
                _vx[w] = _vx[i]; _vy[w] = _vy[i];
                _color[w] = _color[i];
                _group[w] = _group[i];
                _indexInGroup[w] = _indexInGroup[i];
                _dead[w] = false;
                if (_group[w] >= 0) _groups[_group[w]]!.SolverIndices[_indexInGroup[w]] = w;
            }
            w++;
        }
        _count = w;
        _deadCount = 0;
    }

    private void EnsureCapacity(int n)
    {
        if (n <= Capacity) return;
        int c = Math.Max(n, Capacity * 2);
        Array.Resize(ref _pos, c * 4);
        Array.Resize(ref _vx, c); Array.Resize(ref _vy, c);
        Array.Resize(ref _color, c);
        Array.Resize(ref _dead, c);
        Array.Resize(ref _group, c); Array.Resize(ref _indexInGroup, c);
        Array.Resize(ref _simplices, c);
        ResizeWorkArrays(c);
    }

    // Emitter bookkeeping: a group is an emitter's share of the liquid. Its live particles are entries
    // 0 .. ActiveCount - 1 of SolverIndices; removing one swaps it with the last live entry.

    internal ParticleGroup AddGroup(int capacity)
    {
        int id = _groups.IndexOf(null);
        if (id < 0) { id = _groups.Count; _groups.Add(null); }
        var group = new ParticleGroup(id, capacity);
        _groups[id] = group;
        int reserved = 0;
        foreach (var g in _groups) reserved += g?.SolverIndices.Length ?? 0;
        EnsureCapacity(reserved);
        return group;
    }

    internal void RemoveGroup(ParticleGroup group)
    {
        while (group.ActiveCount > 0) Kill(group, group.ActiveCount - 1);
        Compact();
        _groups[group.Id] = null;
    }

    /// <summary>Returns the particle's index within the group, or -1 when the group or the liquid is full.</summary>
    internal int Emit(ParticleGroup group, Vector2 position, Vector2 velocity, Color32 color)
    {
        if (group.ActiveCount == group.SolverIndices.Length) return -1;
        int k = group.ActiveCount;
        int i = Append(position, velocity, color, group.Id, k);
        if (i < 0) return -1;
        group.SolverIndices[k] = i;
        group.ActiveCount++;
        return k;
    }

    internal bool Kill(ParticleGroup group, int indexInGroup)
    {
        if ((uint)indexInGroup >= (uint)group.ActiveCount) return false;
        int last = group.ActiveCount - 1;
        int killed = group.SolverIndices[indexInGroup], moved = group.SolverIndices[last];
        group.SolverIndices[indexInGroup] = moved;
        group.SolverIndices[last] = killed;
        _indexInGroup[moved] = indexInGroup;
        _indexInGroup[killed] = last;
        group.ActiveCount--;
        MarkDead(killed);
        return true;
    }

    /// <summary>
    /// The group and index within it of a solver index; (-1, -1) for particles of no emitter. A removed
    /// particle keeps its group but gets index -1: its old entry may already hold a newer particle.
    /// </summary>
    internal (int Group, int IndexInGroup) OwnerOf(int index) =>
        (uint)index >= (uint)_count ? (-1, -1) : (_group[index], _dead[index] ? -1 : _indexInGroup[index]);

    internal ParticleGroup? GroupById(int id) => (uint)id < (uint)_groups.Count ? _groups[id] : null;

    public void Dispose() => _pool.Dispose();
}

/// <summary>An emitter's share of a liquid: solver indices of its particles, the live ones first.</summary>
internal sealed class ParticleGroup(int id, int capacity)
{
    public readonly int Id = id;
    public readonly int[] SolverIndices = NewIndices(capacity);
    public int ActiveCount;

    private static int[] NewIndices(int capacity)
    {
        var a = new int[Math.Max(0, capacity)];
        Array.Fill(a, -1);
        return a;
    }
}
