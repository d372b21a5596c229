using System.Numerics;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Platform.Effects;

/// <summary>
/// How a <see cref="ParticleSystem"/> emits and moves its particles. Distances are in the system's local units
/// (canvas units under a canvas), angles in degrees counter-clockwise from +x, times in seconds.
/// Changes apply to particles emitted afterwards; <see cref="MaxParticles"/> takes effect on the next Play or Emit.
/// </summary>
public sealed class ParticleSettings
{
    private Sprite? _sprite;

    /// <summary>Particles emitted at once when the system starts (after <see cref="StartDelay"/>) and on every loop.</summary>
    public int BurstCount { get; set; } = 20;

    /// <summary>Particles per second emitted continuously during <see cref="Duration"/>.</summary>
    public float RateOverTime { get; set; }

    /// <summary>Length of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Repeat the emission cycle (burst and rate) until stopped.</summary>
    public bool Looping { get; set; }

    public float StartDelay { get; set; }

    public FloatRange StartLifetime { get; set; } = new(0.5f, 1f);

    public FloatRange StartSpeed { get; set; } = new(50f, 100f);

    public FloatRange StartSize { get; set; } = new(10f, 20f);

    /// <summary>Initial rotation of each quad.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Spin in degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    public Color StartColor { get; set; } = Color.White;

    public ParticleShape Shape { get; set; } = ParticleShape.Radial;

    /// <summary>Cone axis (90 = up).</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Cone half-angle: particles leave within this many degrees of <see cref="Direction"/>.</summary>
    public float Angle { get; set; } = 25f;

    /// <summary>Particles start at random points of a disc this large around the centre.</summary>
    public float Radius { get; set; }

    /// <summary>Acceleration in local units per second squared (for example (0, -400) to fall).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Fraction of speed lost per second (0 = none).</summary>
    public float Drag { get; set; }

    /// <summary>Multiplies the start size over the particle's life (time 0..1); null keeps the size.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Multiplies the start colour over the particle's life (0..1); null keeps it.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>The picture each particle shows; null draws plain quads.</summary>
    public Texture? Texture { get; set; }

    /// <summary>The part of <see cref="Texture"/> used, in UV units (0,0 = lower-left).</summary>
    public Rect TextureRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Shows a sprite: sets <see cref="Texture"/> and <see cref="TextureRect"/> from it.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            if (value == null) return;
            Texture = value.Texture;
            TextureRect = value.UvRect;
        }
    }

    /// <summary>Upper bound on live particles; emission beyond it is dropped.</summary>
    public int MaxParticles { get; set; } = 200;

    /// <summary>Simulate on real time, so the effect runs while the game's time scale is 0.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Restart (clear and play) whenever the system's object is shown, as an effect on a popped-up object should.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Seed of the system's random numbers; 0 picks a different seed per system (still the same across runs).</summary>
    public int Seed { get; set; }
}
