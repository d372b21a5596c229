using System.Numerics;
using System.Text;
using Glimmerwick.AssetForge.Art;
using Glimmerwick.Platform.Skeletal;

namespace Glimmerwick.Tests;

/// <summary>
/// The forged girl played through the game's own runtime, frame by frame at 60 fps, in the chains the screens play
/// her in: every joint stays on the part it hangs from, and no bone jumps further in one frame than a fast swing
/// carries it, also where one animation hands over to the next or a loop starts again.
/// </summary>
public sealed class GirlPoseTests
{
    /// <summary>The most a bone may travel in one 1/60 s frame: an eighth of her height would read as a jump cut.</summary>
    private const float _maxStep = 740 / 8f;

    private static readonly SkeletonData _data = SkeletonJson.Read(Encoding.UTF8.GetString(GirlRig.Json()));

    // Each joint bone and the part of its parent it must stay on.
    private static readonly (string Slot, string Bone)[] _joints =
    [
        ("upperArmL", "elbowL"), ("forearmL", "handL"), ("upperArmR", "elbowR"), ("forearmR", "handR"),
        ("legL", "footL"), ("legR", "footR"), ("torso", "armL"), ("torso", "armR"), ("torso", "head"),
        ("torso", "legL"), ("torso", "legR"), ("head", "hair"),
    ];

    /// <summary>What each screen plays after each completion (as the scripts chain her); anything else just goes on.</summary>
    public static TheoryData<string, string, string> Chains => new()
    {
        { "menu and book intro", "Idle", "" },
        { "info demonstration", "Info screen", "Info screen>welcome screen;welcome screen>welcome screen_loop;welcome screen_loop>Idle*" },
        { "level complete", "Play screen", "Play screen>Idle*" },
        { "rate panels", "Play screen", "Play screen>welcome screen;welcome screen>welcome screen_loop*" },
        { "download question", "dialog box", "dialog box>dialog box_loop*" },
        { "download panel, downloaded", "welcome screen_loop*", "welcome screen_loop>Play screen;Play screen>Idle*" },
        { "book intro tap", "Info screen", "Info screen>Idle*" },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Her_limbs_stay_joined_and_nothing_jumps_through_a_screen_s_chain(string screen, string first, string chain)
    {
        var next = chain.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(c => c.Split('>')).ToDictionary(c => c[0], c => c[1]);
        var skeleton = new Skeleton(_data);
        var state = new AnimationState(_data);
        var played = new List<string>();
        void Play(string name)
        {
            played.Add(name.TrimEnd('*'));
            state.SetAnimation(0, name.TrimEnd('*'), name.EndsWith('*'));
        }
        state.Complete += entry =>
        {
            if (next.Remove(entry.Animation.Name, out var then)) Play(then);
        };
        Play(first);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        var last = skeleton.Bones.Select(b => new Vector2(b.WorldX, b.WorldY)).ToArray();
        for (var frame = 1; frame <= 60 * 10; frame++)
        {
            state.Update(1 / 60f);
            state.Apply(skeleton);
            skeleton.UpdateWorldTransform();
            var now = $"{screen}: frame {frame} of {state.GetCurrent(0)?.Animation.Name}";
            for (var i = 0; i < skeleton.Bones.Length; i++)
            {
                var at = new Vector2(skeleton.Bones[i].WorldX, skeleton.Bones[i].WorldY);
                var step = Vector2.Distance(at, last[i]);
                Assert.True(step <= _maxStep, $"{now}: {skeleton.Bones[i]} jumps {step:0} units");
                last[i] = at;
            }
            foreach (var (slot, bone) in _joints)
            {
                var b = skeleton.FindBone(bone)!;
                var off = OffPart(skeleton.FindSlot(slot)!, new Vector2(b.WorldX, b.WorldY));
                Assert.True(off <= 1, $"{now}: {bone} is {off:0} units off its {slot}");
            }
        }
        Assert.Empty(next);    // every hand-over of the chain happened within the ten seconds
    }

    /// <summary>How far <paramref name="p"/> lies outside the slot's attachment (0 inside).</summary>
    private static float OffPart(Slot slot, Vector2 p)
    {
        var a = slot.Attachment ?? throw new InvalidOperationException($"{slot} shows nothing");
        Vector2[] q = [slot.Bone.LocalToWorld(a.TopLeft), slot.Bone.LocalToWorld(a.TopRight), slot.Bone.LocalToWorld(a.BottomRight), slot.Bone.LocalToWorld(a.BottomLeft)];
        var sides = 0;
        var nearest = float.MaxValue;
        for (var i = 0; i < 4; i++)
        {
            Vector2 e0 = q[i], e1 = q[(i + 1) % 4], edge = e1 - e0;
            var cross = (edge.X * (p.Y - e0.Y)) - (edge.Y * (p.X - e0.X));
            sides += MathF.Sign(cross);
            var t = Math.Clamp(Vector2.Dot(p - e0, edge) / edge.LengthSquared(), 0, 1);
            nearest = Math.Min(nearest, Vector2.Distance(p, e0 + (t * edge)));
        }
        return Math.Abs(sides) == 4 ? 0 : nearest;
    }
}
