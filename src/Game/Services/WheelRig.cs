using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Glimmerwick.Services;

/// <summary>
/// The fortune wheel's physical set-up, in metres and seconds (the rim moves at a few metres per second, so a click's
/// relative speed over 5 spans soft to full volume) with no gravity (the wheel is seen face on): a disc on a
/// revolute joint at the origin, twelve brass rivets on its rim (fixtures tagged "wheelBody", the only parts that touch
/// anything), and above the rim a light marker on a hinge with limits, pulled back to 0° by a damped spring. The rivets
/// sit on the sector borders of the wheel art, so the marker falls back upright inside a sector. The spring is soft and
/// the marker heavy enough that it only comes upright between two rivets once the wheel is nearly still (about
/// 15 degrees per second), so the prize read then is the sector the wheel comes to rest on.
/// </summary>
public sealed class WheelRig
{
    public const string WheelTag = "wheelBody";
    public const float Radius = 1f;
    public const float RivetRadius = 0.945f;
    public const float RivetSize = 0.035f;
    public const float MarkerPivotY = 1.21f;
    public const float MarkerLength = 0.31f;
    public const float MarkerLimitDegrees = 55f;
    public const float SpringStiffness = 0.5f;
    public const float SpringDamping = 0.1f;
    public const float StepSeconds = 1f / 50f;

    /// <summary>Mass per square metre: the wheel is 2 m across and heavy, so the torques turn it at a lively pace.</summary>
    public const float Density = 16f;

    private readonly TimeSpan _step = TimeSpan.FromSeconds(StepSeconds);

    public WheelRig()
    {
        World = new World(Vector2.Zero);
        var ground = World.CreateBody(Vector2.Zero, 0, BodyType.Static);

        Wheel = World.CreateBody(Vector2.Zero, 0, BodyType.Dynamic);
        Wheel.Tag = WheelTag;
        Wheel.AngularDamping = 1f;
        Wheel.SleepingAllowed = false;
        var disc = Wheel.CreateCircle(Radius, Density);
        disc.CollisionCategories = Category.None;
        disc.CollidesWith = Category.None;
        for (var i = 0; i < 12; i++)
        {
            var a = MathF.PI / 2 + (i * MathF.PI / 6);
            var rivet = Wheel.CreateCircle(RivetSize, Density, new Vector2(RivetRadius * MathF.Cos(a), RivetRadius * MathF.Sin(a)));
            rivet.Tag = WheelTag;
            rivet.Friction = 0.2f;
        }
        World.Add(new RevoluteJoint(ground, Wheel, Vector2.Zero, useWorldCoordinates: true));

        var pivot = new Vector2(0, MarkerPivotY);
        Marker = World.CreateBody(pivot, 0, BodyType.Dynamic);
        Marker.SleepingAllowed = false;
        Marker.AngularDamping = 1f;
        var blade = new Vertices(4)
        {
            new Vector2(-0.055f, 0.04f),
            new Vector2(0.055f, 0.04f),
            new Vector2(0.01f, -MarkerLength),
            new Vector2(-0.01f, -MarkerLength),
        };
        MarkerBlade = Marker.CreatePolygon(blade, 4 * Density);
        MarkerBlade.Friction = 0.2f;
        var hinge = new RevoluteJoint(ground, Marker, pivot, useWorldCoordinates: true) { LimitEnabled = true };
        hinge.SetLimits(-MarkerLimitDegrees * MathF.PI / 180, MarkerLimitDegrees * MathF.PI / 180);
        World.Add(hinge);
    }

    public World World { get; }

    /// <summary>The wheel's body (the torque goes here).</summary>
    public Body Wheel { get; }

    /// <summary>The marker's body.</summary>
    public Body Marker { get; }

    /// <summary>The marker's one fixture, whose contacts with the rivets click.</summary>
    public Fixture MarkerBlade { get; }

    /// <summary>The wheel's angle as an engine reports a rotation: degrees, 0 to below 360.</summary>
    public float WheelDegrees => ReportedDegrees(Wheel.Rotation);

    /// <summary>The marker's angle the same way.</summary>
    public float MarkerDegrees => ReportedDegrees(Marker.Rotation);

    /// <summary>The wheel's angular velocity in degrees per second (positive turns it counter-clockwise).</summary>
    public float WheelDegreesPerSecond => Wheel.AngularVelocity * 180 / MathF.PI;

    /// <summary>Puts the wheel at rest at <paramref name="wheelDegrees"/> and the marker upright and at rest.</summary>
    public void Reset(float wheelDegrees)
    {
        Wheel.SetTransform(Vector2.Zero, wheelDegrees * MathF.PI / 180);
        Wheel.AngularVelocity = 0;
        Wheel.LinearVelocity = Vector2.Zero;
        Marker.SetTransform(new Vector2(0, MarkerPivotY), 0);
        Marker.AngularVelocity = 0;
        Marker.LinearVelocity = Vector2.Zero;
    }

    /// <summary>One physics step: the marker's spring pulls it upright, then the world moves by 1/50 s.</summary>
    public void Step()
    {
        var angle = Marker.Rotation;
        Marker.ApplyTorque((-SpringStiffness * angle) - (SpringDamping * Marker.AngularVelocity));
        World.Step(_step);
    }

    /// <summary>Radians as degrees from 0 to below 360.</summary>
    public static float ReportedDegrees(float radians)
    {
        var d = (radians * 180 / MathF.PI) % 360;
        if (d < 0) d += 360;
        return d >= 360 ? 0 : d;
    }
}
