using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Rendering;

namespace Glimmerwick.Platform.Effects;

/// <summary>
/// A burst (and optionally a stream) of textured quads simulated in the object's local space and drawn as a graphic.
/// Configure it through <see cref="Settings"/>. <see cref="Play"/>, <see cref="Stop"/> and <see cref="Clear"/> also act on
/// the particle systems of visible children unless told otherwise; <see cref="IsAlive"/> is true while this system (and
/// its children) still has particles or will emit more. Hiding the object clears its particles. Particles live in a
/// pooled array: a running system allocates nothing per frame. Main thread only.
/// </summary>
public sealed class ParticleSystem : Graphic
{
    private static int _seedCounter;

    private readonly List<ParticleSystem> _children = [];
    private Particle[] _particles = [];
    private int _count;
    private ParticleSettings _settings = new();
    private uint _random;
    private bool _playing;
    private bool _burstDone;
    private double _time;
    private double _emitDebt;

    public ParticleSystem()
    {
        RaycastTarget = false;
        _random = (uint)Interlocked.Increment(ref _seedCounter) * 2654435761u;
        if (_random == 0) _random = 1;
    }

    public ParticleSettings Settings
    {
        get => _settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _settings = value;
            if (value.Seed != 0) Reseed(value.Seed);
        }
    }

    /// <summary>Live particles of this system alone.</summary>
    public int ParticleCount => _count;

    /// <summary>True from <see cref="Play"/> until the emission ends (by itself or by <see cref="Stop"/>).</summary>
    public bool IsEmitting => _playing;

    /// <summary>Seconds since <see cref="Play"/> (simulation time).</summary>
    public float Time => (float)_time;

    /// <summary>Starts emitting from the beginning of a cycle; a system already emitting goes on undisturbed.</summary>
    public void Play(bool withChildren = true)
    {
        if (!_playing)
        {
            _playing = true;
            _burstDone = false;
            _time = 0;
            _emitDebt = 0;
            EnsurePool();
            if (_settings.StartDelay <= 0) EmitPending(0);
        }
        if (withChildren) ForChildren(static c => c.Play(false));
    }

    /// <summary>Ends the emission; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _playing = false;
        if (clear) _count = 0;
        if (withChildren)
        {
            if (clear) ForChildren(static c => c.Stop(false, true));
            else ForChildren(static c => c.Stop(false, false));
        }
    }

    /// <summary>Removes every live particle (emission, if running, goes on).</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(static c => c.Clear(false));
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        for (var i = 0; i < count; i++) Spawn();
    }

    /// <summary>True while this system, or with <paramref name="withChildren"/> any visible child system, has particles or will emit more.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_count > 0 || _playing) return true;
        if (!withChildren) return false;
        CollectChildren();
        for (var i = 0; i < _children.Count; i++)
        {
            if (_children[i].IsAlive(false)) return true;
        }
        return false;
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (the frame does this itself; tests may call it).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        var s = _settings;
        var gravity = s.Gravity * dt;
        var drag = s.Drag > 0 ? MathF.Max(0f, 1f - (s.Drag * dt)) : 1f;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * drag;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }

        if (!_playing) return;
        var before = _time;
        _time += dt;
        EmitPending(before);
    }

    protected internal override void OnEnable()
    {
        if (!_settings.PlayOnEnable) return;
        _playing = false;
        _count = 0;
        Play(false);
    }

    protected internal override void OnDisable()
    {
        _playing = false;
        _count = 0;
    }

    protected internal override void Update()
    {
        var clock = GameObject.Scene?.Time;
        if (clock != null) Simulate(_settings.UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
    }

    protected internal override void Populate(DrawContext context)
    {
        if (_count == 0) return;
        var s = _settings;
        var uv = s.TextureRect;
        var tint = Color * context.Tint;
        var vertices = context.Reserve(s.Texture, _count * 6);
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var life = p.Age / p.Lifetime;
            var size = p.Size * (s.SizeOverLifetime?.Evaluate(life) ?? 1f);
            var color = p.Color * tint;
            if (s.ColorOverLifetime != null) color *= s.ColorOverLifetime.Evaluate(life);
            var half = size * 0.5f;
            var (sin, cos) = MathF.SinCos(p.Rotation * (MathF.PI / 180f));
            var ax = new Vector2(cos, sin) * half;
            var ay = new Vector2(-sin, cos) * half;
            var tl = context.ToScreen(p.Position - ax + ay);
            var tr = context.ToScreen(p.Position + ax + ay);
            var br = context.ToScreen(p.Position + ax - ay);
            var bl = context.ToScreen(p.Position - ax - ay);
            var v = vertices.Slice(i * 6, 6);
            v[0] = new DrawVertex(tl, new Vector2(uv.XMin, uv.YMax), color);
            v[1] = new DrawVertex(bl, new Vector2(uv.XMin, uv.YMin), color);
            v[2] = new DrawVertex(br, new Vector2(uv.XMax, uv.YMin), color);
            v[3] = v[0];
            v[4] = v[2];
            v[5] = new DrawVertex(tr, new Vector2(uv.XMax, uv.YMax), color);
        }
    }

    /// <summary>The live particles, for tests and tools.</summary>
    internal ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    private void EmitPending(double before)
    {
        var s = _settings;
        var duration = Math.Max(s.Duration, 1e-3);
        var delay = Math.Max(s.StartDelay, 0);
        var now = _time - delay;
        if (now < 0) return;

        if (!_burstDone)
        {
            _burstDone = true;
            Emit(s.BurstCount);
        }
        if (s.Looping)
        {
            var cyclesBefore = (long)Math.Floor(Math.Max(0, before - delay) / duration);
            var cyclesNow = (long)Math.Floor(now / duration);
            for (var c = cyclesBefore; c < cyclesNow && c < cyclesBefore + 4; c++) Emit(s.BurstCount);
        }

        if (s.RateOverTime > 0)
        {
            var from = Math.Max(0, before - delay);
            var to = s.Looping ? now : Math.Min(now, duration);
            if (to > from)
            {
                _emitDebt += (to - from) * s.RateOverTime;
                var n = (int)_emitDebt;
                _emitDebt -= n;
                Emit(Math.Min(n, Math.Max(1, s.MaxParticles)));
            }
        }

        if (!s.Looping && (now >= duration || s.RateOverTime <= 0)) _playing = false;
    }

    private void Spawn()
    {
        if (_count >= _particles.Length) return;
        var s = _settings;
        var dirDeg = s.Shape == ParticleShape.Cone ? s.Direction + ((Next() * 2f) - 1f) * s.Angle : Next() * 360f;
        var (sin, cos) = MathF.SinCos(dirDeg * (MathF.PI / 180f));
        var dir = new Vector2(cos, sin);
        var start = Vector2.Zero;
        if (s.Radius > 0)
        {
            var r = s.Radius * MathF.Sqrt(Next());
            if (s.Shape == ParticleShape.Radial) start = dir * r;
            else
            {
                var (ps, pc) = MathF.SinCos(Next() * MathF.Tau);
                start = new Vector2(pc, ps) * r;
            }
        }
        _particles[_count++] = new Particle
        {
            Position = start,
            Velocity = dir * s.StartSpeed.Lerp(Next()),
            Lifetime = MathF.Max(1e-3f, s.StartLifetime.Lerp(Next())),
            Size = s.StartSize.Lerp(Next()),
            Rotation = s.StartRotation.Lerp(Next()),
            AngularVelocity = s.AngularVelocity.Lerp(Next()),
            Color = s.StartColor,
        };
    }

    private void EnsurePool()
    {
        var max = Math.Clamp(_settings.MaxParticles, 0, 100_000);
        if (_particles.Length == max) return;
        var pool = new Particle[max];
        _count = Math.Min(_count, max);
        Array.Copy(_particles, pool, _count);
        _particles = pool;
    }

    private void Reseed(int seed)
    {
        _random = (uint)seed * 2654435761u;
        if (_random == 0) _random = 1;
    }

    /// <summary>0..1 from a xorshift generator: deterministic and allocation-free.</summary>
    private float Next()
    {
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / (1 << 24));
    }

    private void ForChildren(Action<ParticleSystem> act)
    {
        CollectChildren();
        for (var i = 0; i < _children.Count; i++) act(_children[i]);
    }

    private void CollectChildren()
    {
        _children.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).GameObject);
    }

    private void Collect(GameObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ParticleSystem ps && !ps.IsDestroyed) _children.Add(ps);
        }
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).GameObject);
    }

    /// <summary>One live particle.</summary>
    internal struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float AngularVelocity;
        public Color Color;
    }
}
