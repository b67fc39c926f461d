using System.Numerics;

namespace Kiln;

/// <summary>
/// A CPU particle effect (flames, sparks, bursts): emits at its transform's position, moves its particles
/// in world space, and fades colour and size over each particle's life. Particles live in parallel
/// arrays sized once, so playing allocates nothing.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    private ParticleEffectSettings _settings = new();
    private float[] _x = Array.Empty<float>(), _y = Array.Empty<float>(), _vx = Array.Empty<float>(), _vy = Array.Empty<float>();
    private float[] _age = Array.Empty<float>(), _life = Array.Empty<float>();
    private int _count;
    private float _cycleTime, _emitDebt;
    private bool _playing;

    public ParticleEffectSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value;
            if (_x.Length > 0) Allocate();
        }
    }

    /// <summary>Starts emitting when the object wakes.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    public bool IsPlaying => _playing;

    /// <summary>True while emitting or while particles remain.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>Most particles this effect keeps: its settings capped by the quality level.</summary>
    public int Capacity => _x.Length;

    protected internal override void Awake()
    {
        Allocate();
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        if (_x.Length == 0) Allocate();
        _playing = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        Emit(_settings.Burst);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => _playing = false;

    public void Clear() => _count = 0;

    /// <summary>Emits particles at once, as many as there is room for.</summary>
    public void Emit(int count)
    {
        if (_x.Length == 0) Allocate();
        var origin = Transform.Position;
        var s = _settings;
        var random = GameObject.Engine.Random;
        float baseAngle = (s.DirectionDegrees + Transform.EulerAngles.Z) * Rotations.Deg2Rad;
        float spread = s.SpreadDegrees * Rotations.Deg2Rad;
        for (int n = 0; n < count && _count < _x.Length; n++)
        {
            int i = _count++;
            var offset = s.ShapeRadius > 0f ? random.InsideUnitCircle() * s.ShapeRadius : Vector2.Zero;
            float angle = baseAngle + (random.Value - 0.5f) * spread;
            float speed = random.Range(s.SpeedMin, s.SpeedMax);
            _x[i] = origin.X + offset.X;
            _y[i] = origin.Y + offset.Y;
            _vx[i] = MathF.Cos(angle) * speed;
            _vy[i] = MathF.Sin(angle) * speed;
            _age[i] = 0f;
            _life[i] = MathF.Max(0.01f, random.Range(s.LifetimeMin, s.LifetimeMax));
        }
    }

    /// <summary>Advances the effect by a time step; called every frame with game time.</summary>
    public void Simulate(float dt)
    {
        var s = _settings;
        if (_playing)
        {
            _cycleTime += dt;
            _emitDebt += s.EmissionRate * dt;
            int due = (int)_emitDebt;
            _emitDebt -= due;
            Emit(due);
            if (_cycleTime >= s.Duration)
            {
                if (s.Loop)
                {
                    _cycleTime -= s.Duration;
                    Emit(s.Burst);
                }
                else _playing = false;
            }
        }
        float keep = MathF.Max(0f, 1f - s.Drag * dt);
        for (int i = 0; i < _count; i++)
        {
            _age[i] += dt;
            if (_age[i] >= _life[i])
            {
                RemoveAt(i--);
                continue;
            }
            _vx[i] = (_vx[i] + s.Gravity.X * dt) * keep;
            _vy[i] = (_vy[i] + s.Gravity.Y * dt) * keep;
            _x[i] += _vx[i] * dt;
            _y[i] += _vy[i] * dt;
        }
    }

    /// <summary>Where particle <paramref name="index"/> is, how big and in what colour, tinted by the material.</summary>
    public void GetParticle(int index, out Vector2 position, out float size, out Color color)
    {
        var s = _settings;
        float t = _age[index] / _life[index];
        position = new Vector2(_x[index], _y[index]);
        size = Mathf.LerpUnclamped(s.StartSize, s.EndSize, t);
        var c = Color.Lerp(s.StartColor, s.EndColor, t);
        var m = MaterialColor;
        color = new Color(c.R * m.R, c.G * m.G, c.B * m.B, c.A * m.A);
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    private void RemoveAt(int i)
    {
        int last = --_count;
        _x[i] = _x[last];
        _y[i] = _y[last];
        _vx[i] = _vx[last];
        _vy[i] = _vy[last];
        _age[i] = _age[last];
        _life[i] = _life[last];
    }

    private void Allocate()
    {
        int capacity = Math.Max(1, Math.Min(_settings.MaxParticles, GameObject.Engine.Quality.ActiveRendering.MaxEffectParticles));
        _x = new float[capacity];
        _y = new float[capacity];
        _vx = new float[capacity];
        _vy = new float[capacity];
        _age = new float[capacity];
        _life = new float[capacity];
        _count = 0;
    }
}
