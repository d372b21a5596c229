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
    private OnCollisionEventHandler? _handler;

    /// <summary>Clicks played so far (bug reports and tests).</summary>
    public int Clicks { get; private set; }

    /// <summary>Listens to the marker fixture's contacts; called by the wheel panel that owns the physics.</summary>
    public void Attach(Fixture blade)
    {
        ArgumentNullException.ThrowIfNull(blade);
        if (_blade != null && _handler != null) _blade.OnCollision -= _handler;
        _blade = blade;
        _handler ??= OnCollisionEnter2D;
        blade.OnCollision += _handler;
    }

    /// <summary>The click's volume scale for a relative speed of the two bodies at the contact.</summary>
    public static float ClickVolume(float relativeSpeed) => relativeSpeed / 5f;

    protected override void OnDestroy()
    {
        if (_blade != null && _handler != null) _blade.OnCollision -= _handler;
    }

    private bool OnCollisionEnter2D(Fixture sender, Fixture other, Contact contact)
    {
        if (other.Body.Tag is not string tag || tag != WheelRig.WheelTag) return true;
        contact.GetWorldManifold(out _, out var points);
        var at = contact.Manifold.PointCount > 0 ? points[0] : sender.Body.Position;
        AetherVector2 relative = sender.Body.GetLinearVelocityFromWorldPoint(at) - other.Body.GetLinearVelocityFromWorldPoint(at);
        Clicks++;
        aSource.PlayOneShot(clip, ClickVolume(relative.Length()));
        return true;
    }
}
