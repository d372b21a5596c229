/*
 * Checks the skeletal runtime on one small arm, which Arm builds in code with an animation for
 * each kind of key. Pose pairs a new skeleton with a new animation state over that data, and tests
 * choose animations on the state's tracks. Step then advances time, writes the pose to the
 * skeleton and works out world positions, in that order. Results are read from bones, slots and
 * draw order, or from a log kept by event handlers. The last tests read the same sort of data from
 * JSON and check that bad input is refused.
 */
using System.Numerics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Skeletal;

namespace Glimmerwick.Tests.Skeletal;

/// <summary>
/// A two-bone arm with a hand slot (attachments "open" and "fist") over a body slot. Animations:
/// "swing" rotates the arm 0 → 90 → 30 over 2 s; "ease" and "step" key 0 → 90 over 1 s with a curve;
/// "raise" moves, scales and tints; "wave" carries events; "fist" swaps the hand and brings it behind the body.
/// </summary>
public class SkeletalRuntimeTests
{
    /// <summary>
    /// Timelines name their targets by index, so the order of the arrays matters: bone 1 is the
    /// arm, bone 2 the hand, slot 0 the hand and slot 1 the body. A mix time of 0 makes animations
    /// replace each other at once unless a test asks for blending.
    /// </summary>
    private static SkeletonData Arm(float defaultMix = 0)
    {
        // The second value is the parent's index, -1 for none, and each parent stands before its
        // children. In the setup pose the arm is 10 from the root and the hand 20 along the arm.
        var bones = new[]
        {
            new BoneData("root", -1, 0, 0, 0),
            new BoneData("arm", 0, 10, 0, 0),
            new BoneData("hand", 1, 20, 0, 0),
        };
        // The order of the slots is also the setup draw order, "hand body".
        var slots = new[]
        {
            new SlotData("hand", 2, Color.White, "open"),
            new SlotData("body", 0, Color.White, "body"),
        };
        var uv = new Rect(0, 0, 0.5f, 0.5f);
        var attachments = new (string, RegionAttachment)[]
        {
            ("hand", new RegionAttachment("open", uv, 0, 0, 0, 4, 4)),
            ("hand", new RegionAttachment("fist", uv, 0, 0, 0, 2, 2)),
            ("body", new RegionAttachment("body", uv, 0, 10, 0, 10, 20)),
        };
        var data = new SkeletonData("arm", bones, slots, attachments) { DefaultMix = defaultMix };
        data.Add(new SkeletalAnimation("swing", 2, [new RotateTimeline(1, [0, 1, 2], [0, 90, 30])]));
        // A single key holds -40° at all times, which gives the mixing tests a fixed pose to blend
        // with.
        data.Add(new SkeletalAnimation("hold", 1, [new RotateTimeline(1, [0], [-40])]));
        // There is one curve per key, and it shapes the span from that key to the next; the last
        // key's curve has no span to act on.
        data.Add(new SkeletalAnimation("ease", 1, [new RotateTimeline(1, [0, 1], [0, 90], [Curve.EaseInOut, Curve.Linear])]));
        data.Add(new SkeletalAnimation("step", 1, [new RotateTimeline(1, [0, 1], [0, 90], [Curve.Stepped, Curve.Linear])]));
        // Move and scale keys hold two values each, x then y. Moves are added to the setup
        // position, so (4, 8) takes the arm from (10, 0) to (14, 8).
        data.Add(new SkeletalAnimation("raise", 1,
        [
            new TranslateTimeline(1, [0, 1], [0, 0, 4, 8]),
            new ScaleTimeline(2, [0, 1], [1, 1, 2, 0.5f]),
            new ColorTimeline(0, [0, 1], [Color.White, new Color(1, 0, 0, 0)]),
        ]));
        data.Add(new SkeletalAnimation("wave", 1, [], [new(0, new EventData("start")), new(0.3f, new EventData("touch")), new(0.6f, new EventData("back"))]));
        // This one needs the finished data, since its keys refer to attachments found through
        // GetAttachment. Null stands for no attachment in the first timeline and for the setup
        // order in the second.
        data.Add(new SkeletalAnimation("fist", 1,
        [
            new AttachmentTimeline(0, [0, 0.5f, 0.8f], [null, data.GetAttachment(0, "fist"), data.GetAttachment(0, "open")]),
            new DrawOrderTimeline([0.25f, 0.75f], [[1, 0], null]),
        ]));
        return data;
    }

    /// <summary>
    /// The skeleton holds the pose and the state holds the running animations; both must come from
    /// the same data, because they meet through its indexes.
    /// </summary>
    private static (Skeleton Skeleton, AnimationState State) Pose(SkeletonData data)
    {
        var skeleton = new Skeleton(data);
        return (skeleton, new AnimationState(data));
    }

    /// <summary>
    /// Runs one frame and returns the arm's own rotation in degrees. World transforms come last
    /// because they are worked out from the pose that Apply has just written. A dt of 0 poses again
    /// without moving time.
    /// </summary>
    private static float Step(Skeleton skeleton, AnimationState state, float dt)
    {
        state.Update(dt);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        return skeleton.Bones[1].Rotation;
    }

    /// <summary>
    /// Linear cases follow from the keys: 1.5 s is half way from 90 to 30, so 60. Looping at 4.25 s
    /// is 0.25 s into the third pass, so 22.5.
    /// </summary>
    [Theory]
    [InlineData("swing", true, 0f, 0f)]
    [InlineData("swing", true, 0.5f, 45f)]
    [InlineData("swing", true, 1f, 90f)]
    [InlineData("swing", true, 1.5f, 60f)]
    [InlineData("swing", false, 2f, 30f)]
    [InlineData("swing", false, 3.5f, 30f)]  // a one-shot holds its last key
    [InlineData("swing", true, 2.5f, 45f)]   // a loop starts again at the boundary
    [InlineData("swing", true, 4.25f, 22.5f)]
    [InlineData("step", false, 0.99f, 0f)]   // stepped holds until the next key
    [InlineData("step", false, 1f, 90f)]
    [InlineData("ease", false, 0.5f, 45f)]   // ease in-out is symmetric about the middle
    [InlineData("ease", false, 0.25f, 11.62f)] // and slow at the start (0.129 of the change at a quarter)
    [InlineData("ease", false, 0.75f, 78.38f)]
    public void A_keyed_rotation_at_and_between_its_keys(string animation, bool loop, float time, float expected)
    {
        var (skeleton, state) = Pose(Arm());
        state.SetAnimation(0, animation, loop);
        var rotation = Step(skeleton, state, time);
        // The margin of 0.2° covers the expected values for the eased curve, which are rounded.
        Assert.True(MathF.Abs(rotation - expected) < 0.2f, $"{animation} at {time} s: {rotation}°, expected {expected}°");
    }

    [Fact]
    public void Bones_carry_their_children_and_attachments_follow_the_bone()
    {
        var (skeleton, state) = Pose(Arm());
        state.SetAnimation(0, "swing", false);
        Step(skeleton, state, 1);   // arm turned 90°: the hand, 20 along the arm, now sits above the shoulder
        var hand = skeleton.Bones[2];
        Assert.Equal(10, hand.WorldX, 3);
        Assert.Equal(20, hand.WorldY, 3);
        Assert.Equal(90, hand.WorldRotation, 3);
        // Turned by 90°, (2, 2) becomes (-2, 2), and added to the hand at (10, 20) this gives (8,
        // 22).
        var corner = hand.LocalToWorld(skeleton.Slots[0].Attachment!.TopRight);   // (2, 2) in the hand's space
        Assert.Equal(8, corner.X, 3);
        Assert.Equal(22, corner.Y, 3);
    }

    /// <summary>
    /// In the middle row each value is half way: the arm moves by (2, 4) and the hand scales by
    /// (1.5, 0.75). Green is keyed from 1 to 0 just as alpha is, so one expected number serves
    /// both.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(0.5f, 2f, 4f, 1.5f, 0.75f, 0.5f)]
    [InlineData(1f, 4f, 8f, 2f, 0.5f, 0f)]
    public void Translation_scale_and_colour_keys_blend_over_the_setup_pose(float time, float dx, float dy, float sx, float sy, float alpha)
    {
        var (skeleton, state) = Pose(Arm());
        state.SetAnimation(0, "raise", false);
        Step(skeleton, state, time);
        var arm = skeleton.Bones[1];
        var hand = skeleton.Bones[2];
        // The tuples are compared exactly, which works because these halves and quarters have
        // exact float values.
        Assert.Equal((10 + dx, dy), (arm.X, arm.Y));
        Assert.Equal((sx, sy), (hand.ScaleX, hand.ScaleY));
        Assert.Equal(alpha, skeleton.Slots[0].Color.A, 3);
        Assert.Equal(alpha, skeleton.Slots[0].Color.G, 3);
    }

    /// <summary>
    /// The two timelines switch at different times: the attachment at 0.5 and 0.8, the order at
    /// 0.25 and 0.75. The times are chosen so that each switch is seen on its own, and nothing
    /// blends.
    /// </summary>
    [Theory]
    [InlineData(0.1f, null, "hand body")]
    [InlineData(0.3f, null, "body hand")]
    [InlineData(0.6f, "fist", "body hand")]
    [InlineData(0.79f, "fist", "hand body")]
    [InlineData(0.9f, "open", "hand body")]
    public void Attachment_and_draw_order_keys_switch_at_their_times(float time, string? attachment, string order)
    {
        var (skeleton, state) = Pose(Arm());
        state.SetAnimation(0, "fist", false);
        Step(skeleton, state, time);
        Assert.Equal(attachment, skeleton.Slots[0].Attachment?.Name);
        Assert.Equal(order, string.Join(' ', skeleton.DrawOrder.Select(s => s.Data.Name)));
    }

    [Fact]
    public void Leaving_an_animation_with_discrete_keys_restores_the_setup_attachment_and_order()
    {
        var (skeleton, state) = Pose(Arm());
        state.SetAnimation(0, "fist", false);
        // At 0.6 s the hand is a fist and the order is reversed, so both differ from the setup
        // when the animation is replaced.
        Step(skeleton, state, 0.6f);
        // "swing" has neither attachment nor order keys, so nothing in it could put them back; the
        // state itself must return them to the setup.
        state.SetAnimation(0, "swing", true);
        Step(skeleton, state, 0.1f);
        Assert.Equal("open", skeleton.Slots[0].Attachment?.Name);
        Assert.Equal("hand body", string.Join(' ', skeleton.DrawOrder.Select(s => s.Data.Name)));
    }

    [Theory]
    [InlineData(0.1f, -30f)]    // a quarter into a 0.4 s mix from -40° towards 0°
    [InlineData(0.2f, -20f)]    // half way
    [InlineData(0.4f, 0f)]      // mix over: the new animation alone
    [InlineData(1f, 90f)]
    public void A_new_animation_blends_in_from_the_one_it_replaces(float after, float expected)
    {
        // "hold" stays at -40° and "step" at 0° until its key at 1 s, so the blend alone decides
        // the result: after 0.1 s of 0.4 it is -40 × 0.75 = -30.
        var data = Arm();
        data.SetMix("hold", "step", 0.4f);
        var (skeleton, state) = Pose(data);
        state.SetAnimation(0, "hold", true);
        Step(skeleton, state, 0.5f);
        state.SetAnimation(0, "step", false);
        var rotation = Step(skeleton, state, after);
        Assert.True(MathF.Abs(rotation - expected) < 0.01f, $"{after} s into the mix: {rotation}°");
        // The old entry must be let go exactly when the mix ends, at 0.4 s, and not a frame later.
        Assert.Equal(after < 0.4f, state.GetCurrent(0)!.MixingFrom != null);
    }

    [Fact]
    public void A_higher_track_poses_over_track_zero_by_its_alpha()
    {
        var (skeleton, state) = Pose(Arm());
        state.SetAnimation(0, "swing", true);
        // SetAnimation returns the track's entry, so its alpha can be set before the first frame:
        // 90 + (-40 - 90) × 0.5 = 25.
        state.SetAnimation(1, "hold", true).Alpha = 0.5f;
        var rotation = Step(skeleton, state, 1f);   // track 0 says 90°, track 1 says -40°: half way is 25°
        Assert.Equal(25f, rotation, 2);
        state.ClearTrack(1);
        // Time does not move in this step, so track 0 is still at 1 s and the full 90° must come
        // back.
        Assert.Equal(90f, Step(skeleton, state, 0f), 2);
    }

    /// <summary>
    /// Each row holds the loop flag, the frame times and the expected log, where "touch@2" means
    /// raised in the second frame. With frames of 0.25 s, touch at 0.3 s falls in frame 2 and back
    /// at 0.6 s in frame 3. Frame 4 ends the pass at 1 s and also raises the next pass's start,
    /// which is at time 0.
    /// </summary>
    public static TheoryData<bool, float[], string> EventCases() => new()
    {
        // one-shot: every event once, even when one frame covers them all, and the completion after them
        { false, [0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f], "start@1 touch@3 back@6 complete@10" },
        { false, [2f], "start@1 touch@1 back@1 complete@1" },
        { false, [0.3f, 0.3f, 5f], "start@1 touch@1 back@2 complete@3" },
        // looping: the completion once per pass, between the last event of a pass and the first of the next
        { true, [0.5f, 1f], "start@1 touch@1 back@2 complete@2 start@2 touch@2" },
        { true, [0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f], "start@1 touch@2 back@3 complete@4 start@4 touch@6 back@7 complete@8 start@8" },
        { true, [3.1f], "start@1 touch@1 back@1 complete@1 start@1 touch@1 back@1 complete@1 start@1 touch@1 back@1 complete@1 start@1" },
    };

    [Theory]
    [MemberData(nameof(EventCases))]
    public void Events_fire_once_at_their_time_and_completion_once_per_pass(bool loop, float[] frames, string expected)
    {
        var (skeleton, state) = Pose(Arm());
        var log = new List<string>();
        var frame = 0;
        // The lambda reads the variable when the event is raised, not when it is subscribed, so
        // each entry gets the number of the frame in progress.
        state.Event += (entry, e) => log.Add($"{e.Name}@{frame}");
        state.Complete += entry =>
        {
            Assert.Equal("wave", entry.ToString());
            log.Add($"complete@{frame}");
        };
        // This happens at frame 0, yet start is expected in frame 1: setting an animation raises
        // nothing by itself, and the first step does.
        state.SetAnimation(0, "wave", loop);
        foreach (var dt in frames)
        {
            frame++;
            Step(skeleton, state, dt);
        }
        Assert.Equal(expected, string.Join(' ', log));
    }

    [Fact]
    public void A_completion_handler_can_chain_the_next_animation_and_what_the_old_one_had_queued_is_dropped()
    {
        var (skeleton, state) = Pose(Arm());
        var log = new List<string>();
        state.Event += (entry, e) => log.Add($"{entry}:{e.Name}");
        state.Complete += entry =>
        {
            log.Add($"{entry} done");
            // The condition matters: without it, the end of "swing" would start "swing" anew.
            if (entry.ToString() == "wave") state.SetAnimation(0, "swing", true);
        };
        state.SetAnimation(0, "wave", true);
        Step(skeleton, state, 1.5f);   // passes the end of "wave" and, after it, its next "start" and "touch"
        // The 1.5 s frame also covers the second pass's start and touch, but the handler has
        // replaced the animation by then, so neither may appear.
        Assert.Equal("wave:start wave:touch wave:back wave done", string.Join(' ', log));
        Assert.Equal("swing", state.GetCurrent(0)!.ToString());
        // The 0.5 s left over from the long frame is not passed on; otherwise "swing" would stand
        // at 45° here and not at 0.
        Assert.Equal(0f, Step(skeleton, state, 0f), 3);
    }

    [Fact]
    public void Posing_and_updating_allocate_nothing_once_running()
    {
        // A default mix of 0.2 s makes each change of animation blend, so the measured part covers
        // mixing too.
        var data = Arm(defaultMix: 0.2f);
        var (skeleton, state) = Pose(data);
        var count = 0;
        state.Complete += _ => count++;
        state.Event += (_, _) => count++;
        state.SetAnimation(0, "wave", true);
        state.SetAnimation(1, "swing", true);
        // Two seconds of each animation warm things up first, including one change on track 0, so
        // that one-time allocations fall outside the measurement.
        for (var i = 0; i < 120; i++) Step(skeleton, state, 1 / 60f);
        state.SetAnimation(0, "fist", true);
        for (var i = 0; i < 120; i++) Step(skeleton, state, 1 / 60f);
        // Counts this thread's allocations only, so tests running in parallel do not disturb the
        // figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            Step(skeleton, state, 1 / 60f);
            // Switches six times, to "wave" at 0, 200 and 400 and to "fist" at 100, 300 and 500.
            // Setting an animation must therefore allocate nothing either.
            if (i % 100 == 0) state.SetAnimation(0, i % 200 == 0 ? "wave" : "fist", true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty success: if nothing had run, nothing would have been allocated.
        Assert.True(count > 10, "the animations ran and raised their events");
    }

    /// <summary>
    /// The rows are, in order: broken JSON, no atlas, an unknown parent, a slot on an unknown bone,
    /// a missing setup attachment, a timeline for an unknown bone, and an event at 2 s in an
    /// animation of 1 s.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("""{"bones":[],"slots":[],"attachments":[]}""")]
    [InlineData("""{"atlas":{"width":8,"height":8},"bones":[{"name":"a","parent":"b"}],"slots":[],"attachments":[]}""")]
    [InlineData("""{"atlas":{"width":8,"height":8},"bones":[{"name":"a"}],"slots":[{"name":"s","bone":"x"}],"attachments":[]}""")]
    [InlineData("""{"atlas":{"width":8,"height":8},"bones":[{"name":"a"}],"slots":[{"name":"s","bone":"a","attachment":"gone"}],"attachments":[]}""")]
    [InlineData("""{"atlas":{"width":8,"height":8},"bones":[{"name":"a"}],"slots":[],"attachments":[],"animations":{"x":{"bones":{"nobody":{"rotate":[{"time":0}]}}}}}""")]
    [InlineData("""{"atlas":{"width":8,"height":8},"bones":[{"name":"a"}],"slots":[],"attachments":[],"animations":{"x":{"duration":1,"events":[{"time":2,"name":"late"}]}}}""")]
    public void Malformed_skeleton_files_are_refused_with_a_reason(string json)
    {
        // Throws wants this exact type, so even a syntax error must arrive as InvalidDataException
        // and not as the JSON parser's own.
        var e = Assert.Throws<InvalidDataException>(() => SkeletonJson.Read(json));
        Assert.StartsWith("skeleton data:", e.Message);
    }

    [Fact]
    public void A_skeleton_file_reads_into_the_same_pose_as_data_built_in_code()
    {
        // Leaves some fields out on purpose, such as the fist's size and the length of "swing", so
        // that the reader has to fill them in.
        const string json = """
            { "name": "arm", "width": 40, "height": 60, "defaultMix": 0.1, "atlas": { "width": 64, "height": 32 },
              "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "x": 10 }, { "name": "hand", "parent": "arm", "x": 20 } ],
              "slots": [ { "name": "hand", "bone": "hand", "attachment": "open" }, { "name": "body", "bone": "root", "color": "ff000080", "attachment": "body" } ],
              "attachments": [ { "slot": "hand", "name": "open", "region": [16, 8, 16, 8], "width": 4, "height": 4 },
                               { "slot": "hand", "name": "fist", "region": [0, 0, 8, 8] },
                               { "slot": "body", "name": "body", "region": [0, 0, 32, 32], "y": 10, "width": 10, "height": 20 } ],
              "mixes": [ { "from": "swing", "to": "wave", "duration": 0.5 } ],
              "animations": {
                "swing": { "bones": { "arm": { "rotate": [ { "time": 0, "angle": 0, "curve": [0.42, 0, 0.58, 1] }, { "time": 1, "angle": 90 }, { "time": 2, "angle": 30 } ] } } },
                "wave": { "duration": 1, "events": [ { "time": 0.3, "name": "touch" } ],
                          "slots": { "hand": { "attachment": [ { "time": 0.5, "name": "fist" } ] } },
                          "drawOrder": [ { "time": 0.5, "order": [ "body", "hand" ] } ] } } }
            """;
        var data = SkeletonJson.Read(json);
        // A mix has a direction: swing to wave has its own 0.5, while wave to swing is not listed
        // and falls back to the default 0.1.
        Assert.Equal((40f, 60f, 0.1f, 0.5f), (data.Width, data.Height, data.GetMix("wave", "swing"), data.GetMix("swing", "wave")));
        // No duration is written for "swing", so it comes from its last key, at 2 s.
        Assert.Equal(2f, data.FindAnimation("swing")!.Duration);
        var open = data.GetAttachment(0, "open")!;
        Assert.Equal(new Rect(0.25f, 0.5f, 0.25f, 0.25f), open.Uv);   // 8 px from the top of 32 is 16 px up from the bottom
        // The fist has no width or height of its own and takes those of its region, 8 by 8 pixels.
        Assert.Equal((8f, 8f), (data.GetAttachment(0, "fist")!.Width, data.GetAttachment(0, "fist")!.Height));
        // The colour text is red, green, blue, alpha in hexadecimal, so the final 80 is 128 of
        // 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), data.Slots[1].Color);
        var (skeleton, state) = Pose(data);
        state.SetAnimation(0, "swing", false);
        // The key's curve is symmetric, so half the time still gives half the angle, 45°.
        Assert.Equal(45f, Step(skeleton, state, 0.5f), 1);
        var touches = 0;
        state.Event += (_, e) => touches += e.Name == "touch" ? 1 : 0;
        state.SetAnimation(0, "wave", false);
        // One step of 0.6 s passes the event at 0.3 and the attachment and order keys at 0.5, and
        // also outlasts the 0.5 s mix from "swing".
        Step(skeleton, state, 0.6f);
        Assert.Equal(1, touches);
        Assert.Equal("fist", skeleton.Slots[0].Attachment?.Name);
        Assert.Equal("body", skeleton.DrawOrder[0].Data.Name);
    }

    /// <summary>
    /// The name must appear in quotes in the message, so that a mistyped animation can be found
    /// from the error alone.
    /// </summary>
    [Fact]
    public void Setting_an_unknown_animation_names_it()
    {
        var (_, state) = Pose(Arm());
        var e = Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "dance", true));
        Assert.Contains("\"dance\"", e.Message);
    }
}
