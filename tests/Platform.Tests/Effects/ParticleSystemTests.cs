/*
 * Exercises ParticleSystem through a parent effect with one child: how long it counts as alive,
 * what showing, hiding, stopping and time scale do, and how particles move and are drawn. Effect
 * loads the pair into the scene with bursts of 10 and 5 particles, which start when the object is
 * shown. Lifetimes are tested by stepping the scene with Frames, while motion and drawing are
 * tested by emitting by hand, calling Simulate and reading the particles or the draw list.
 */
using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Effects;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Rendering;

namespace Glimmerwick.Tests.Effects;

public class ParticleSystemTests
{
    private readonly Scene _scene = new(new GameLog { Echo = false });

    /// <summary>
    /// With equal bounds all particles share one lifetime, so a test can name the frame by which a
    /// burst is gone.
    /// </summary>
    private static ParticleSettings Burst(int count, float minLife, float maxLife) => new()
    {
        BurstCount = count,
        StartLifetime = new FloatRange(minLife, maxLife),
        Seed = 7,
    };

    /// <summary>An effect object with one child effect, as the game's find effects are built.</summary>
    private (ParticleSystem Parent, ParticleSystem Child) Effect(float parentLife, float childLife, bool active = true)
    {
        ParticleSystem? parent = null, child = null;
        _scene.Load(() =>
        {
            var root = new GameObject("magicEffectDiff");
            parent = root.AddComponent<ParticleSystem>();
            parent.Settings = Burst(10, parentLife, parentLife);
            var sparks = new GameObject("sparks", root.Transform);
            child = sparks.AddComponent<ParticleSystem>();
            child.Settings = Burst(5, childLife, childLife);
            // Still inside the load, so with false no burst is running when Effect returns.
            root.SetActive(active);
        });
        return (parent!, child!);
    }

    private void Frames(int n, float dt = 0.1f)
    {
        for (var i = 0; i < n; i++) _scene.Step(dt);
    }

    /// <summary>
    /// At 0.1 s per frame, 4 frames leave both systems alive, 6 outlast only the 0.5 s one and 16
    /// also the 1.5 s one. The last row swaps the lifetimes, so the parent alone keeps the effect
    /// alive.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.5f, 4, true, true)]
    [InlineData(0.5f, 1.5f, 6, false, true)]
    [InlineData(0.5f, 1.5f, 16, false, false)]
    [InlineData(1.5f, 0.5f, 6, true, true)]
    public void Alive_while_any_particle_of_it_or_its_children_lives(float parentLife, float childLife, int frames, bool parentAlone, bool withChildren)
    {
        var (parent, _) = Effect(parentLife, childLife);
        Assert.True(parent.IsAlive());
        Frames(frames);
        Assert.Equal(parentAlone, parent.IsAlive(withChildren: false));
        Assert.Equal(withChildren, parent.IsAlive(withChildren: true));
    }

    [Fact]
    public void Showing_the_object_restarts_the_burst_and_hiding_clears_it()
    {
        var (parent, child) = Effect(1f, 1f, active: false);
        Assert.False(parent.IsAlive());
        parent.GameObject.SetActive(true);
        Assert.Equal((10, 5), (parent.ParticleCount, child.ParticleCount));
        Frames(5);
        parent.GameObject.SetActive(false);
        Assert.False(parent.IsAlive());
        parent.GameObject.SetActive(true);
        Assert.Equal(10, parent.ParticleCount);
        // Counted from the second show, 0.9 s is within the 1 s lifetime and 1.1 s is past it. Had
        // the 5 frames before hiding still counted, the burst would already be gone.
        Frames(9);
        Assert.True(parent.IsAlive());
        Frames(2);
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void A_hidden_child_does_not_keep_the_effect_alive()
    {
        var (parent, child) = Effect(0.2f, 5f);
        // The child's 5 s particles would outlast the 0.3 s stepped here; once hidden, they no
        // longer count.
        child.GameObject.SetActive(false);
        Frames(3);
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void Stop_ends_emission_and_with_clear_the_particles_of_children_too()
    {
        var (parent, child) = Effect(1f, 1f);
        parent.Settings.RateOverTime = 50;
        parent.Settings.Looping = true;
        // Restarts the system under the looping settings. The 2 s that follow are twice the
        // lifetime, so the opening burst is gone and the rate supplies what is still alive.
        parent.Stop();
        parent.Play();
        Frames(20);
        Assert.True(parent.IsEmitting);
        // A plain stop lets living particles finish, so the effect stays alive until the clearing
        // stop.
        parent.Stop();
        Assert.True(parent.IsAlive());
        parent.Stop(clear: true);
        Assert.Equal(0, parent.ParticleCount + child.ParticleCount);
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void Game_time_scale_freezes_an_effect_unless_it_runs_on_real_time()
    {
        var (parent, child) = Effect(0.5f, 0.5f);
        child.Settings.UseUnscaledTime = true;
        _scene.Time.TimeScale = 0f;
        // These frames add up to 1 s, twice the lifetime: the child's particles expire while the
        // parent's stay frozen.
        Frames(10);
        Assert.Equal(10, parent.ParticleCount);
        Assert.Equal(0, child.ParticleCount);
    }

    [Fact]
    public void Particles_follow_speed_cone_and_gravity()
    {
        var (parent, _) = Effect(10f, 10f);
        parent.Clear(false);
        parent.Settings = new ParticleSettings
        {
            BurstCount = 0,
            Shape = ParticleShape.Cone,
            Direction = 0f,
            Angle = 0f,
            StartSpeed = 100f,
            StartLifetime = 10f,
            Gravity = new Vector2(0, -200),
            Seed = 3,
        };
        parent.Emit(3);
        // One step of 0.5 s, with velocity updated before position: gravity brings the vertical
        // speed to -100, which then moves the particle by -50. Along X, 100 for 0.5 s gives 50.
        parent.Simulate(0.5f);
        foreach (var p in parent.Particles)
        {
            Assert.Equal(50f, p.Position.X, 1e-3f);
            Assert.Equal(-50f, p.Position.Y, 1e-3f);
        }

        // Angle opens to either side of Direction, so 90 with 20 gives 70 to 110 degrees.
        // Velocities are read right after Emit, before a step could change them.
        parent.Settings = new ParticleSettings { Shape = ParticleShape.Cone, Direction = 90f, Angle = 20f, StartSpeed = 10f, Seed = 9 };
        parent.Clear(false);
        parent.Emit(100);
        foreach (var p in parent.Particles)
        {
            var deg = MathF.Atan2(p.Velocity.Y, p.Velocity.X) * 180f / MathF.PI;
            Assert.InRange(deg, 70f - 1e-3f, 110f + 1e-3f);
        }
    }

    [Fact]
    public void Emission_is_capped_by_max_particles_and_draws_six_vertices_per_particle_with_size_and_colour_over_life()
    {
        var (parent, _) = Effect(1f, 1f);
        parent.Clear(false);
        parent.Settings = new ParticleSettings
        {
            MaxParticles = 4,
            StartSpeed = 0f,
            StartSize = 10f,
            StartLifetime = 1f,
            SizeOverLifetime = AnimationCurve.Linear((0f, 1f), (1f, 0f)),
            ColorOverLifetime = new Gradient(Color.White, Color.White.WithAlpha(0f)),
            StartColor = new Color(1f, 0.5f, 0f),
        };
        parent.Emit(10);
        Assert.Equal(4, parent.ParticleCount);
        // At half the lifetime the size has fallen from 10 to 5 and the gradient's alpha to 0.5,
        // which is multiplied into StartColor. Four particles at six vertices make 24.
        parent.Simulate(0.5f);

        var list = new DrawList();
        list.Begin(100, 100);
        var ctx = new DrawContext(list) { LocalToScreen = Matrix4x4.CreateScale(1, -1, 1) * Matrix4x4.CreateTranslation(50, 50, 0) };
        parent.Populate(ctx);
        Assert.Equal(24, list.VertexCount);
        var v = list.Vertices;
        var xs = new[] { v[0].Position.X, v[1].Position.X, v[2].Position.X, v[5].Position.X };
        Assert.Equal(5f, xs.Max() - xs.Min(), 1e-3f);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.5f), v[0].Color);
    }

    [Fact]
    public void A_running_effect_allocates_nothing_per_frame()
    {
        var (parent, _) = Effect(1f, 1f);
        parent.Settings.Looping = true;
        parent.Settings.RateOverTime = 100;
        parent.Stop(clear: true);
        parent.Play();
        // The list and context are made once, outside the measured delegate, so their creation is
        // not counted; the 30 frames that follow warm up the same calls.
        var list = new DrawList();
        var ctx = new DrawContext(list);
        for (var i = 0; i < 30; i++)
        {
            _scene.Step(0.016f);
            list.Begin(100, 100);
            parent.Populate(ctx);
            _ = parent.IsAlive();
        }
        Assert.Equal(0, SteadyAllocation.Least(() =>
        {
            for (var i = 0; i < 120; i++)
            {
                _scene.Step(0.016f);
                list.Begin(100, 100);
                parent.Populate(ctx);
                _ = parent.IsAlive();
            }
        }));
    }
}
