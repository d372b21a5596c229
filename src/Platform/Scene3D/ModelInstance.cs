/*
 * Ties an asset's clips to the node objects of one copy. Bind runs after Instantiate has built the
 * whole tree, and turns each channel that has keys into a curve plus a setter writing to its node.
 * Position and scale setters change one axis of the live transform, while rotation setters share
 * stored angles, so several channels can drive one node without erasing each other's axes.
 */
using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Effects;

namespace Glimmerwick.Platform.Scene3D;

/// <summary>
/// Sits on the root of a model copy: the asset it came from, its node objects, and the asset's clips as
/// <see cref="AnimationClip"/>s bound to these nodes (an <see cref="AnimatorController"/> on the root plays them).
/// </summary>
public sealed class ModelInstance : Behaviour
{
    private GameObject[] _nodes = [];
    private readonly List<AnimationClip> _clips = [];
    /// <summary>
    /// Degrees per node, at the same index as _nodes; kept because a quaternion cannot have a
    /// single axis replaced.
    /// </summary>
    private Vector3[] _euler = [];

    public ModelAsset? Asset { get; private set; }

    public IReadOnlyList<GameObject> Nodes => _nodes;

    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>
    /// Exact, case-sensitive match; with duplicate names the first in asset order wins, and null
    /// means none.
    /// </summary>
    public AnimationClip? FindClip(string name)
    {
        foreach (var c in _clips)
        {
            if (c.Name == name) return c;
        }
        return null;
    }

    internal void Bind(ModelAsset asset, GameObject[] nodes)
    {
        Asset = asset;
        _nodes = nodes;
        _euler = new Vector3[nodes.Length];
        // Must precede any setter call, so that a clip driving only yaw keeps the node's stored
        // pitch and roll.
        for (var i = 0; i < nodes.Length; i++) _euler[i] = ToEuler(nodes[i].Transform.LocalRotation);
        foreach (var data in asset.Clips)
        {
            var clip = new AnimationClip(data.Name, data.Length);
            foreach (var ch in data.Channels)
            {
                // Without keys there is no curve, and the property keeps its value.
                if (ch.Keys.Count == 0) continue;
                var keys = new (float, float)[ch.Keys.Count];
                for (var k = 0; k < keys.Length; k++) keys[k] = ch.Keys[k];
                clip.Curve(AnimationCurve.Linear(keys), Setter(ch.Node, ch.Property));
            }
            _clips.Add(clip);
        }
    }

    private Action<float> Setter(int node, ModelChannel property)
    {
        var t = _nodes[node].Transform;
        var go = _nodes[node];
        return property switch
        {
            ModelChannel.PositionX => v => t.LocalPosition = t.LocalPosition with { X = v },
            ModelChannel.PositionY => v => t.LocalPosition = t.LocalPosition with { Y = v },
            ModelChannel.PositionZ => v => t.LocalPosition = t.LocalPosition with { Z = v },
            ModelChannel.RotationX => v => Rotate(node, _euler[node] with { X = v }),
            ModelChannel.RotationY => v => Rotate(node, _euler[node] with { Y = v }),
            ModelChannel.RotationZ => v => Rotate(node, _euler[node] with { Z = v }),
            ModelChannel.ScaleX => v => t.LocalScale = t.LocalScale with { X = v },
            ModelChannel.ScaleY => v => t.LocalScale = t.LocalScale with { Y = v },
            ModelChannel.ScaleZ => v => t.LocalScale = t.LocalScale with { Z = v },
            ModelChannel.Active => v => SetActive(go, v >= 0.5f),
            ModelChannel.Bend => v => SetBend(go, v),
            _ => _ => { }
        };
    }

    private static void SetActive(GameObject go, bool on)
    {
        if (go.ActiveSelf != on) go.SetActive(on);
    }

    private static void SetBend(GameObject go, float progress)
    {
        // A node without a bender ignores the channel; Progress itself clamps to 0..1.
        if (go.GetComponent<SheetBender>() is { } b) b.Progress = progress;
    }

    /// <summary>
    /// With (0, 30, 0) stored, an X channel writing 10 stores (10, 30, 0), and a Z channel called
    /// next builds on that.
    /// </summary>
    private void Rotate(int node, Vector3 euler)
    {
        _euler[node] = euler;
        _nodes[node].Transform.LocalRotation = FromEuler(euler);
    }

    /// <summary>Degrees to a rotation: yaw about y, then pitch about x, then roll about z.</summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float k = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * k, degrees.X * k, degrees.Z * k);
    }

    private static Vector3 ToEuler(Quaternion q)
    {
        // Only needed for rotations the forge stored about one axis at a time; good enough for those.
        if (q == Quaternion.Identity) return Vector3.Zero;
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Rounding can push the sine just past 1, where Asin gives NaN, hence the clamp. Pitch
        // comes back within -90..90, so a pitch of 120 becomes 60 with yaw and roll half a turn
        // round, the same rotation.
        var pitch = MathF.Asin(Math.Clamp(-m.M32, -1f, 1f));
        var yaw = MathF.Atan2(m.M31, m.M33);
        var roll = MathF.Atan2(m.M12, m.M22);
        const float k = 180f / MathF.PI;
        return new Vector3(pitch * k, yaw * k, roll * k);
    }
}
