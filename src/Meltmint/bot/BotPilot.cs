using System.Numerics;
using System.Runtime.InteropServices;
using Kiln;

/// <summary>
/// Steers the middle of the flame onto the nearest particle it can hurt, slowing down when close so it
/// stays there instead of overshooting. When nothing has melted for a while (the gun wedged in a gap, the
/// flame on the wrong side) it swings off in a random direction for a moment, as a person would.
/// </summary>
internal sealed class BotPilot(int seed)
{
    private const float StuckSeconds = 1.5f, DetourSeconds = 0.7f;
    private readonly List<TargetParticle> _particles = new();
    // Its own generator, so the game's shared one draws the same numbers with or without a bot.
    private readonly Random _random = new(seed);
    private Gun? _gun;
    private float _time, _lastMelt, _detourUntil = -1f;
    private int _melted;
    private Vector2 _detour;

    public Vector2 Steer(GameManager manager, float deltaSeconds)
    {
        if (_gun is null && !Gather()) return Vector2.Zero;
        _time += deltaSeconds;
        if (manager.DetachedResources != _melted) (_melted, _lastMelt) = (manager.DetachedResources, _time);
        if (_time - _lastMelt > StuckSeconds && _time > _detourUntil)
        {
            float angle = _random.NextSingle() * MathF.Tau;
            (_detour, _detourUntil, _lastMelt) = (new Vector2(MathF.Cos(angle), MathF.Sin(angle)), _time + DetourSeconds, _time);
        }
        return _time < _detourUntil ? _detour : FlameAim.TowardsNearest(_gun!, CollectionsMarshal.AsSpan(_particles));
    }

    // The particles never change during a level; bombs are left to the falling timer.
    private bool Gather()
    {
        _gun = EngineObject.FindObjectOfType<Gun>();
        if (_gun is null) return false;
        foreach (var particle in EngineObject.FindObjectsOfType<TargetParticle>())
            if (particle is not BombParticle) _particles.Add(particle);
        return true;
    }
}
