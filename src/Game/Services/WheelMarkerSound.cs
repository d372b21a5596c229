using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Glimmerwick.Services;

/// <summary>The marker's click: each time a rivet of the wheel strikes it, louder the faster they meet.</summary>
public sealed class WheelMarkerSound : MonoBehaviour
{
    public AudioSource aSource = null!;
    public AudioClip? clip;

    private Fixture? _blade;
    private World? _world;
    private BeginContactDelegate? _handler;

    /// <summary>Clicks played so far (bug reports and tests).</summary>
    public int Clicks { get; private set; }

    /// <summary>Listens for contacts of the marker's fixture; called by the wheel panel that owns the physics.</summary>
    /// <remarks>
    /// The world's begin-contact callback rather than the fixture's collision event: the engine walks a fixture
    /// event's invocation list, which allocates at every strike, and a spinning wheel strikes the marker many times a
    /// second.
    /// </remarks>
    public void Attach(Fixture blade)
    {
        ArgumentNullException.ThrowIfNull(blade);
        Detach();
        _blade = blade;
        _world = blade.Body.World;
        _handler ??= OnCollisionEnter2D;
        _world.ContactManager.BeginContact += _handler;
    }

    /// <summary>The click's volume scale for a relative speed of the two bodies at the contact.</summary>
    public static float ClickVolume(float relativeSpeed) => relativeSpeed / 5f;

    protected override void OnDestroy() => Detach();

    private void Detach()
    {
        if (_world != null && _handler != null) _world.ContactManager.BeginContact -= _handler;
        _world = null;
    }

    private bool OnCollisionEnter2D(Contact contact)
    {
        Fixture other;
        if (ReferenceEquals(contact.FixtureA, _blade)) other = contact.FixtureB;
        else if (ReferenceEquals(contact.FixtureB, _blade)) other = contact.FixtureA;
        else return true;
        if (other.Body.Tag is not string tag || tag != WheelRig.WheelTag) return true;
        contact.GetWorldManifold(out _, out var points);
        var marker = _blade!.Body;
        var at = contact.Manifold.PointCount > 0 ? points[0] : marker.Position;
        AetherVector2 relative = marker.GetLinearVelocityFromWorldPoint(at) - other.Body.GetLinearVelocityFromWorldPoint(at);
        Clicks++;
        aSource.PlayOneShot(clip, ClickVolume(relative.Length()));
        return true;
    }
}
