using System.Numerics;
using Kiln;

/// <summary>
/// Steers the flame at the living picture particle nearest the weapon, slowing down once it is within the
/// flame's reach. A particle the flame has not hurt for a while is out of the arm's reach and is passed
/// over until nothing else is left.
/// </summary>
internal sealed class BotPilot
{
    private const float GiveUpSeconds = 1.5f;
    private readonly List<TargetParticle> _particles = new();
    private readonly HashSet<TargetParticle> _passedOver = new();
    private bool _gathered;
    private float _reach = 1f;
    private TargetParticle? _target;
    private float _targetLowestHp, _unhurtSeconds;

    public Vector2 Steer(GameManager manager, float deltaSeconds)
    {
        if (manager.Player?.Weapon is not { } weapon) return Vector2.Zero;
        if (!_gathered) Gather();
        var from = new Vector2(weapon.Transform.Position.X, weapon.Transform.Position.Y);
        var nearest = Nearest(from, skipPassedOver: true);
        if (nearest is null && _passedOver.Count > 0)
        {
            _passedOver.Clear();
            nearest = Nearest(from, skipPassedOver: true);
        }
        if (nearest is null) return Vector2.Zero;
        Follow(nearest, deltaSeconds);
        var to = new Vector2(nearest.Transform.Position.X, nearest.Transform.Position.Y) - from;
        float length = to.Length();
        if (length < 1e-5f) return Vector2.UnitY * 0.05f;
        // Inside the reach the flame only needs to point; a slow creep keeps it turned that way.
        float speed = Math.Clamp((length - 0.6f * _reach) / _reach, 0.05f, 1f);
        return to / length * speed;
    }

    private TargetParticle? Nearest(Vector2 from, bool skipPassedOver)
    {
        TargetParticle? nearest = null;
        float best = float.MaxValue;
        foreach (var particle in _particles)
        {
            if (!particle.IsAlive || (skipPassedOver && _passedOver.Contains(particle))) continue;
            var p = particle.Transform.Position;
            float distance = Vector2.DistanceSquared(from, new Vector2(p.X, p.Y));
            if (distance < best) { best = distance; nearest = particle; }
        }
        return nearest;
    }

    private void Follow(TargetParticle target, float deltaSeconds)
    {
        float hp = target.Health.CurrentHp;
        if (!ReferenceEquals(target, _target) || hp < _targetLowestHp)
        {
            _target = target;
            _targetLowestHp = hp;
            _unhurtSeconds = 0f;
            return;
        }
        _unhurtSeconds += deltaSeconds;
        if (_unhurtSeconds > GiveUpSeconds) _passedOver.Add(target);
    }

    // The particles never change during a level; bombs are left to the falling timer.
    private void Gather()
    {
        foreach (var particle in EngineObject.FindObjectsOfType<TargetParticle>())
            if (particle is not BombParticle) _particles.Add(particle);
        if (EngineObject.FindObjectOfType<FlameReach>() is { } flame)
            _reach = flame.BaseLength * (flame.Transform.Parent?.LocalScale.X ?? 1f);
        _gathered = _particles.Count > 0;
    }
}
