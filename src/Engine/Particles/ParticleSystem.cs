using System.Numerics;

namespace LittleHealers.Engine;

/// <summary>
/// A particle effect on an object: play, stop, start colour. Particles live in the object's
/// local space (canvas units) in a fixed pool, so a running effect allocates nothing.
/// </summary>
public sealed class ParticleSystem : Component, IActivationListener
{
    public struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Rotation;
        public float Spin;
        public Color Color;
    }

    private Particle[] _pool = new Particle[64];
    private int _alive;
    private float _emitCarry;
    private float _playTime;

    public Sprite? Sprite { get; set; }
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Each particle's colour is picked between <see cref="StartColor"/> and this one.</summary>
    public Color? StartColor2 { get; set; }
    public float StartLifetime { get; set; } = 0.8f;
    public float StartSpeed { get; set; } = 250f;
    public float StartSize { get; set; } = 30f;
    public float EmissionRate { get; set; } = 20f;
    public int Burst { get; set; }
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public bool PlayOnAwake { get; set; }
    public Vector2 Gravity { get; set; } = new(0, -300);
    /// <summary>Particles start anywhere within this radius.</summary>
    public float ShapeRadius { get; set; } = 10f;
    /// <summary>Spread of start directions in degrees around straight up (360: all around).</summary>
    public float SpreadDegrees { get; set; } = 360f;
    public float DirectionDegrees { get; set; } = 90f;
    public int MaxParticles { get; set; } = 64;

    public bool IsPlaying { get; private set; }
    public bool IsEmitting => IsPlaying && (Looping || _playTime < Duration);
    public int AliveCount => _alive;
    public ReadOnlySpan<Particle> Alive => _pool.AsSpan(0, _alive);
    public int PlayCount { get; private set; }

    public void Play()
    {
        if (_pool.Length < MaxParticles) _pool = new Particle[MaxParticles];
        IsPlaying = true;
        _playTime = 0;
        _emitCarry = 0;
        PlayCount++;
        for (var i = 0; i < Burst; i++) Emit();
        if (!_registered) { Game.Particles.Register(this); _registered = true; }
    }

    private bool _registered;

    internal override void ResetForClone()
    {
        base.ResetForClone();
        // The copy starts stopped with a pool of its own, and registers when first played.
        _pool = new Particle[_pool.Length];
        _alive = 0;
        _registered = false;
        IsPlaying = false;
        PlayCount = 0;
    }

    /// <summary>Stops emitting; particles already out finish their lives.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Stops and removes every particle at once.</summary>
    public void Clear()
    {
        IsPlaying = false;
        _alive = 0;
    }

    internal void Simulate(float dt)
    {
        if (!IsActiveAndEnabled) return;
        if (IsEmitting)
        {
            _playTime += dt;
            _emitCarry += EmissionRate * dt;
            while (_emitCarry >= 1f) { _emitCarry -= 1f; Emit(); }
        }
        else if (IsPlaying && !Looping && _alive == 0) IsPlaying = false;

        for (var i = 0; i < _alive;)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _pool[i] = _pool[--_alive];
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    private void Emit()
    {
        if (_alive >= Math.Min(_pool.Length, MaxParticles)) return;
        var r = Game.Random;
        var angle = (DirectionDegrees + r.Range(-SpreadDegrees / 2, SpreadDegrees / 2)) * Mathf.Deg2Rad;
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var startAngle = r.Range(0f, MathF.PI * 2);
        var dist = r.Range(0f, ShapeRadius);
        var color = StartColor2 is { } c2 ? Color.Lerp(StartColor, c2, r.Value) : StartColor;
        _pool[_alive++] = new Particle
        {
            Position = new Vector2(MathF.Cos(startAngle), MathF.Sin(startAngle)) * dist,
            Velocity = dir * StartSpeed * r.Range(0.6f, 1.1f),
            Life = StartLifetime * r.Range(0.7f, 1.1f),
            Size = StartSize * r.Range(0.6f, 1.2f),
            Spin = r.Range(-180f, 180f),
            Color = color,
        };
    }

    void IActivationListener.OnActivated()
    {
        if (PlayOnAwake && !IsPlaying) Play();
    }

    void IActivationListener.OnDeactivated() => Clear();
}

/// <summary>Simulates every playing particle effect once per frame.</summary>
public sealed class ParticleSystems
{
    private readonly List<ParticleSystem> _systems = new();

    internal void Register(ParticleSystem s) => _systems.Add(s);

    internal void Tick(float dt)
    {
        for (var i = _systems.Count - 1; i >= 0; i--)
        {
            var s = _systems[i];
            if (s.IsDestroyed) { _systems.RemoveAt(i); continue; }
            s.Simulate(dt);
        }
    }
}
