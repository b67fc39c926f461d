using System.Numerics;

namespace Kiln;

// Particle bookkeeping: handles, removal and the owner map. A particle's handle names a slot that keeps
// the particle's solver index up to date through compaction; removing the particle bumps the slot's
// generation at once (every handle to it goes stale) and frees the slot at the next compaction, so a
// removed particle still knows its group until then. A group is an emitter's share of the liquid: its
// live particles are entries 0 .. ActiveCount - 1, and removing one moves the last into its place.
public sealed partial class LiquidSimulation
{
    /// <summary>False for a particle removed since the last step.</summary>
    public bool IsAlive(int index) => (uint)index < (uint)_count && !_dead[index];

    /// <summary>True while the handle's particle lives.</summary>
    public bool IsAlive(LiquidParticle particle) => IndexOf(particle) >= 0;

    /// <summary>The solver index of a live particle, or -1 for a stale handle.</summary>
    public int IndexOf(LiquidParticle particle)
    {
        int slot = particle.Slot;
        if ((uint)slot >= (uint)_slotsUsed || _slotGeneration[slot] != particle.Generation) return -1;
        int index = _slotIndex[slot];
        return index >= 0 && !_dead[index] ? index : -1;
    }

    /// <summary>The handle of the particle at a solver index; <see cref="LiquidParticle.None"/> once removed.</summary>
    public LiquidParticle ParticleAt(int index)
    {
        if (!IsAlive(index)) return LiquidParticle.None;
        int slot = _slotOf[index];
        return new LiquidParticle(slot, _slotGeneration[slot]);
    }

    /// <summary>Adds a particle that belongs to no emitter; <see cref="LiquidParticle.None"/> when the liquid is full.</summary>
    public LiquidParticle AddParticle(Vector2 position, Vector2 velocity, Color32 color)
    {
        int i = Append(position, velocity, color, -1, -1);
        return i < 0 ? LiquidParticle.None : ParticleAt(i);
    }

    /// <summary>Removes a particle (through its emitter when it has one); false for a stale handle.</summary>
    public bool RemoveParticle(LiquidParticle particle)
    {
        int index = IndexOf(particle);
        if (index < 0) return false;
        int slot = _slotOf[index], g = _slotGroup[slot];
        if (g >= 0) return Kill(_groups[g]!, _slotIndexInGroup[slot]);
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
        _cux[i] = _cuy[i] = _cvx[i] = _cvy[i] = 0;
        _onSlant[i] = false;
        _color[i] = color;
        _dead[i] = false;
        int slot = _freeSlotCount > 0 ? _freeSlots[--_freeSlotCount] : _slotsUsed++;
        _slotOf[i] = slot;
        _slotIndex[slot] = i;
        _slotGroup[slot] = group;
        _slotIndexInGroup[slot] = indexInGroup;
        return i;
    }

    private void MarkDead(int index)
    {
        _dead[index] = true;
        _deadCount++;
        _color[index] = default;
        _slotGeneration[_slotOf[index]]++;
    }

    /// <summary>Drops removed particles, keeping the order of the rest, and frees their slots.</summary>
    private void Compact()
    {
        if (_deadCount == 0) return;
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            int slot = _slotOf[i];
            if (_dead[i])
            {
                _slotIndex[slot] = -1;
                _freeSlots[_freeSlotCount++] = slot;
                continue;
            }
            if (w != i)
            {
                _pos[4 * w] = _pos[4 * i]; _pos[4 * w + 1] = _pos[4 * i + 1]; _pos[4 * w + 2] = _pos[4 * i + 2]; _pos[4 * w + 3] = _pos[4 * i + 3];
                _vx[w] = _vx[i]; _vy[w] = _vy[i];
                _cux[w] = _cux[i]; _cuy[w] = _cuy[i]; _cvx[w] = _cvx[i]; _cvy[w] = _cvy[i];
                _onSlant[w] = _onSlant[i];
                _color[w] = _color[i];
                _dead[w] = false;
                _slotOf[w] = slot;
                _slotIndex[slot] = w;
            }
            w++;
        }
        _count = w;
        _deadCount = 0;
    }

    internal ParticleGroup AddGroup(int capacity, object owner)
    {
        int id = _groups.IndexOf(null);
        if (id < 0) { id = _groups.Count; _groups.Add(null); }
        var group = new ParticleGroup(id, capacity, owner);
        _groups[id] = group;
        int reserved = 0;
        foreach (var g in _groups) reserved += g?.Slots.Length ?? 0;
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
        if (group.ActiveCount == group.Slots.Length) return -1;
        int k = group.ActiveCount;
        int i = Append(position, velocity, color, group.Id, k);
        if (i < 0) return -1;
        group.Slots[k] = _slotOf[i];
        group.ActiveCount++;
        return k;
    }

    internal bool Kill(ParticleGroup group, int indexInGroup)
    {
        if ((uint)indexInGroup >= (uint)group.ActiveCount) return false;
        int last = group.ActiveCount - 1;
        int killed = group.Slots[indexInGroup], moved = group.Slots[last];
        group.Slots[indexInGroup] = moved;
        group.Slots[last] = killed;
        _slotIndexInGroup[moved] = indexInGroup;
        _slotIndexInGroup[killed] = -1;
        group.ActiveCount--;
        MarkDead(_slotIndex[killed]);
        return true;
    }

    /// <summary>Solver index of a group's live entry, or -1.</summary>
    internal int SolverIndexOf(ParticleGroup group, int indexInGroup) =>
        (uint)indexInGroup < (uint)group.ActiveCount ? _slotIndex[group.Slots[indexInGroup]] : -1;

    internal LiquidParticle HandleOf(ParticleGroup group, int indexInGroup)
    {
        if ((uint)indexInGroup >= (uint)group.ActiveCount) return LiquidParticle.None;
        int slot = group.Slots[indexInGroup];
        return new LiquidParticle(slot, _slotGeneration[slot]);
    }

    /// <summary>
    /// The group and index within it of a solver index; (null, -1) for particles of no emitter. A removed
    /// particle keeps its group but gets index -1: its old entry may already hold a newer particle.
    /// </summary>
    internal (ParticleGroup? Group, int IndexInGroup) OwnerOf(int index)
    {
        if ((uint)index >= (uint)_count) return (null, -1);
        int slot = _slotOf[index], g = _slotGroup[slot];
        return (g >= 0 ? _groups[g] : null, _slotIndexInGroup[slot]);
    }

    internal ParticleGroup? GroupOf(LiquidParticle particle)
    {
        int index = IndexOf(particle);
        return index < 0 ? null : OwnerOf(index).Group;
    }
}

/// <summary>An emitter's share of a liquid: the slots of its particles, the live ones first, and who owns them.</summary>
internal sealed class ParticleGroup(int id, int capacity, object owner)
{
    public readonly int Id = id;
    public readonly int[] Slots = new int[Math.Max(0, capacity)];
    public readonly object Owner = owner;
    public int ActiveCount;
}
