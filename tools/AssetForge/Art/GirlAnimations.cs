/*
 * Builds the girl's keyframes as JSON timelines on named bones and slots. All hands out the
 * animations; each private builder creates an Anim and fills it through Rotate, Translate, Scale,
 * Color, Attach and Event, and ToJson returns the result. The first five of those end in Timeline,
 * which keeps one key array per target and kind, so a second call for the same pair replaces the
 * first. Curves edits keys that are already stored and must follow the call that made them. The
 * attachment names used here are part names in GirlArt.
 */
using System.Text.Json.Nodes;

namespace Glimmerwick.AssetForge.Art;

/// <summary>
/// The girl's seven animations. Each one-shot ends in the pose its follower starts from ("dialog box" holds the
/// point that "dialog box_loop" keeps, "welcome screen" ends mid-wave where "welcome screen_loop" begins), and each
/// loop ends where it began, so chains never pop.
/// </summary>
internal static class GirlAnimations
{
    /// <summary>Ease in and out between two keys.</summary>
    private static readonly float[] _ease = [0.42f, 0, 0.58f, 1];

    /// <summary>Fast out of the key, settling into the next (a jump's rise, a hand's reach).</summary>
    private static readonly float[] _out = [0.15f, 0.6f, 0.4f, 1];

    /// <summary>Slow out of the key, fast into the next (falling back down).</summary>
    private static readonly float[] _in = [0.6f, 0, 0.85f, 0.4f];

    /// <summary>
    /// An iterator: each animation is built when the caller reaches it, and a second enumeration
    /// builds new Anim objects.
    /// </summary>
    public static IEnumerable<Anim> All()
    {
        yield return Idle();
        yield return InfoScreen();
        yield return PlayScreen();
        yield return DialogBox();
        yield return DialogBoxLoop();
        yield return WelcomeScreen();
        yield return WelcomeScreenLoop();
    }

    /// <summary>Standing and breathing, swaying a little, with one blink.</summary>
    private static Anim Idle()
    {
        var a = new Anim("Idle", 3.2f);
        // Keys sit at 0, 1.6 and 3.2, so the sway turns half way and the last value equals the
        // first. A new length means moving the middle and last keys of the timelines below as
        // well.
        a.Rotate("torso", _ease, (0, 0), (1.6f, 1.5f), (3.2f, 0));
        a.Scale("torso", _ease, (0, 1, 1), (1.6f, 1, 1.02f), (3.2f, 1, 1));
        a.Translate("hip", _ease, (0, 0, 0), (1.6f, 0, -2), (3.2f, 0, 0));
        a.Rotate("head", _ease, (0, -2), (1.6f, 3), (3.2f, -2));
        a.Rotate("hair", _ease, (0, 1), (1.6f, -2), (3.2f, 1));
        a.Rotate("armL", _ease, (0, 0), (1.6f, -3), (3.2f, 0));
        a.Rotate("armR", _ease, (0, 0), (1.6f, 3), (3.2f, 0));
        a.Rotate("elbowL", _ease, (0, 0), (1.6f, 4), (3.2f, 0));
        a.Rotate("elbowR", _ease, (0, 0), (1.6f, -4), (3.2f, 0));
        // The blink runs from 2.3 to 2.52, inside the 3.2 seconds, so the loop restarts with open
        // eyes.
        Blink(a, 2.3f);
        a.Attach("mouth", (0, "mouthSmile"));
        return a;
    }

    /// <summary>The how-to-play demonstration: she points at one spot, taps it, then the other, and lowers her arm.</summary>
    private static Anim InfoScreen()
    {
        var a = new Anim("Info screen", 4.6f);
        // The angle peaks at 80 (time 1.0) and at 120 (time 2.6), then drops 10 within 0.2
        // seconds, which reads as a tap. Those are also the times of the touch events, the hip
        // dips and the mouthO keys below, so they have to move together.
        a.Rotate("armR", _out, (0, 0), (0.6f, 70), (0.9f, 78), (1.0f, 80), (1.2f, 70), (1.6f, 62), (2.3f, 110), (2.5f, 118), (2.6f, 120), (2.8f, 110), (3.4f, 108), (4.2f, 0));
        a.Rotate("elbowR", _out, (0, 0), (0.6f, 20), (0.9f, 28), (1.0f, 30), (1.2f, 20), (1.6f, 16), (2.3f, 10), (2.5f, 16), (2.6f, 18), (2.8f, 10), (3.4f, 10), (4.2f, 0));
        // Attachments carry no curve and switch at their key. Both switches therefore fall while
        // the arm is moving: it rises until 0.6 and comes down between 3.4 and 4.2.
        a.Attach("handR", (0, "hand"), (0.35f, "handPoint"), (3.9f, "hand"));
        // The other hand rests on her hip.
        a.Rotate("armL", _ease, (0, 0), (0.6f, -24), (3.6f, -24), (4.2f, 0));
        a.Rotate("elbowL", _ease, (0, 0), (0.6f, 70), (3.6f, 70), (4.2f, 0));
        a.Rotate("head", _ease, (0, 0), (0.6f, -8), (1.6f, -6), (2.3f, 4), (3.4f, 4), (4.2f, 0));
        a.Rotate("torso", _ease, (0, 0), (0.6f, -3), (2.3f, 2), (3.4f, 2), (4.2f, 0));
        a.Translate("hip", _ease, (0, 0, 0), (1.0f, 0, -4), (1.3f, 0, 0), (2.6f, 0, -4), (2.9f, 0, 0));
        a.Attach("mouth", (0, "mouthSmile"), (1.0f, "mouthO"), (1.3f, "mouthGrin"), (1.9f, "mouthSmile"), (2.6f, "mouthO"), (2.9f, "mouthGrin"), (3.8f, "mouthSmile"));
        a.Attach("eyes", (0, "eyesOpen"), (1.3f, "eyesHappy"), (1.9f, "eyesOpen"), (2.9f, "eyesHappy"), (3.6f, "eyesOpen"));
        // Each Back event follows its touch by 0.5 seconds, after the arm has drawn back: 1.0 and
        // 1.5, then 2.6 and 3.1.
        a.Event(1.0f, "touch1Info");
        a.Event(1.5f, "touch1BackInfo");
        a.Event(2.6f, "touch2Info");
        a.Event(3.1f, "touch2BackInfo");
        return a;
    }

    /// <summary>The level-complete cheer: a crouch, a jump with both arms up, a happy landing.</summary>
    private static Anim PlayScreen()
    {
        var a = new Anim("Play screen", 2.2f);
        // The curve is null because the next call sets one for each of these seven keys. Adding or
        // removing a key here shifts which curve goes with which span.
        a.Translate("hip", null, (0, 0, 0), (0.25f, 0, -13), (0.55f, 0, 46), (0.85f, 0, 0), (0.95f, 0, -10), (1.15f, 0, 0), (2.2f, 0, 0));
        // A curve belongs to the span that starts at its key: _out shapes the rise from -13 to 46
        // (0.25 to 0.55) and _in the fall back to 0 (0.55 to 0.85). The last key starts no span,
        // hence null.
        a.Curves("hip", "translate", _ease, _out, _in, _ease, _ease, _ease, null);
        // The legs shorten when the hip drops. The drawn leg reaches about 208 pixels below its
        // joint, so 0.94 takes off about 12.5 against a hip drop of 13, and 0.95 about 10 against
        // 10.
        a.Scale("legL", _ease, (0, 1, 1), (0.25f, 1, 0.94f), (0.4f, 1, 1.02f), (0.85f, 1, 1), (0.95f, 1, 0.95f), (1.15f, 1, 1));
        a.Scale("legR", _ease, (0, 1, 1), (0.25f, 1, 0.94f), (0.4f, 1, 1.02f), (0.85f, 1, 1), (0.95f, 1, 0.95f), (1.15f, 1, 1));
        a.Rotate("legL", _ease, (0, 0), (0.55f, -8), (0.85f, 0));
        a.Rotate("legR", _ease, (0, 0), (0.55f, 8), (0.85f, 0));
        // Both arms up in a V as she leaves the ground (eased, so they sweep rather than snap), pumping once, then down again.
        a.Rotate("armL", _ease, (0, 0), (0.25f, 12), (0.55f, -140), (1.3f, -132), (1.5f, -145), (1.7f, -132), (2.2f, 0));
        // Right-side angles are the left ones with the sign turned, here and at the elbows and
        // legs, so a change to one side needs its mirror on the other.
        a.Rotate("armR", _ease, (0, 0), (0.25f, -12), (0.55f, 140), (1.3f, 132), (1.5f, 145), (1.7f, 132), (2.2f, 0));
        a.Rotate("elbowL", _ease, (0, 0), (0.55f, -22), (1.5f, -10), (2.2f, 0));
        a.Rotate("elbowR", _ease, (0, 0), (0.55f, 22), (1.5f, 10), (2.2f, 0));
        a.Attach("handL", (0, "hand"), (0.4f, "handOpen"), (1.95f, "hand"));
        a.Attach("handR", (0, "hand"), (0.4f, "handOpen"), (1.95f, "hand"));
        a.Rotate("head", _ease, (0, 0), (0.25f, 3), (0.55f, -4), (1.2f, 4), (2.2f, 0));
        a.Rotate("hair", _ease, (0, 0), (0.55f, 4), (0.9f, -5), (1.3f, 2), (2.2f, 0));
        a.Attach("eyes", (0, "eyesOpen"), (0.2f, "eyesClosed"), (0.4f, "eyesHappy"), (1.9f, "eyesOpen"));
        a.Attach("mouth", (0, "mouthSmile"), (0.4f, "mouthGrin"), (1.9f, "mouthSmile"));
        // Only the last two hex digits change, from 55 to ff and back; the two equal keys at 0.5
        // and 1.7 hold the strong blush between them.
        a.Color("blush", (0, "ffffff55"), (0.5f, "ffffffff"), (1.7f, "ffffffff"), (2.2f, "ffffff55"));
        return a;
    }

    /// <summary>Turns to the dialog and points up towards it.</summary>
    private static Anim DialogBox()
    {
        var a = new Anim("dialog box", 1.2f);
        // The arm goes past its goal to 150 and settles at 146. That end value, like elbow -10,
        // head 5 and torso 3, is repeated as the first key in DialogBoxLoop, so edit both
        // together.
        a.Rotate("armR", _out, (0, 0), (0.6f, 150), (1.2f, 146));
        a.Rotate("elbowR", _out, (0, 0), (0.6f, -12), (1.2f, -10));
        a.Attach("handR", (0, "hand"), (0.3f, "handPoint"));
        a.Rotate("head", _ease, (0, 0), (0.6f, 6), (1.2f, 5));
        a.Rotate("torso", _ease, (0, 0), (0.6f, 4), (1.2f, 3));
        a.Attach("mouth", (0, "mouthSmile"), (0.5f, "mouthOpen"), (0.9f, "mouthSmile"));
        return a;
    }

    /// <summary>Keeps pointing at the dialog while she talks.</summary>
    private static Anim DialogBoxLoop()
    {
        var a = new Anim("dialog box_loop", 2.0f);
        a.Rotate("armR", _ease, (0, 146), (1.0f, 152), (2.0f, 146));
        a.Rotate("elbowR", _ease, (0, -10), (1.0f, -16), (2.0f, -10));
        a.Attach("handR", (0, "handPoint"));
        a.Rotate("head", _ease, (0, 5), (1.0f, 2), (2.0f, 5));
        a.Rotate("torso", _ease, (0, 3), (1.0f, 4), (2.0f, 3));
        a.Rotate("hair", _ease, (0, 0), (1.0f, -2), (2.0f, 0));
        // Talk and Blink each write a whole slot timeline, so mouth and eyes must not get another
        // Attach in the same animation.
        Talk(a, 0, 2.0f);
        Blink(a, 1.4f);
        return a;
    }

    /// <summary>Hello: she raises her hand and starts waving.</summary>
    private static Anim WelcomeScreen()
    {
        var a = new Anim("welcome screen", 1.6f);
        a.Rotate("armR", _out, (0, 0), (0.5f, 140), (1.6f, 140));
        // The wave is in the elbow, swinging between 20 and -15 every quarter second while the
        // upper arm holds 140. The final 10 is the first elbow key of WelcomeScreenLoop.
        a.Rotate("elbowR", _ease, (0, 0), (0.5f, 20), (0.75f, -15), (1.0f, 20), (1.25f, -15), (1.6f, 10));
        a.Attach("handR", (0, "hand"), (0.35f, "handOpen"));
        a.Rotate("head", _ease, (0, 0), (0.5f, 5), (1.6f, 3));
        a.Rotate("torso", _ease, (0, 0), (0.5f, -2), (1.6f, -1));
        a.Translate("hip", _ease, (0, 0, 0), (0.3f, 0, -5), (0.6f, 0, 3), (0.9f, 0, 0));
        a.Attach("mouth", (0, "mouthSmile"), (0.4f, "mouthOpen"), (0.8f, "mouthGrin"), (1.2f, "mouthOpen"), (1.45f, "mouthSmile"));
        a.Attach("eyes", (0, "eyesOpen"), (0.5f, "eyesHappy"), (1.1f, "eyesOpen"));
        return a;
    }

    /// <summary>Goes on waving and chatting.</summary>
    private static Anim WelcomeScreenLoop()
    {
        var a = new Anim("welcome screen_loop", 2.0f);
        a.Rotate("armR", _ease, (0, 140), (1.0f, 146), (2.0f, 140));
        // Two forearm swings to one slow movement of the upper arm; both return to their first
        // value at 2.0.
        a.Rotate("elbowR", _ease, (0, 10), (0.5f, -20), (1.0f, 15), (1.5f, -20), (2.0f, 10));
        a.Attach("handR", (0, "handOpen"));
        a.Rotate("head", _ease, (0, 3), (1.0f, -2), (2.0f, 3));
        a.Rotate("torso", _ease, (0, -1), (1.0f, 1), (2.0f, -1));
        a.Rotate("hair", _ease, (0, 0), (1.0f, 2), (2.0f, 0));
        a.Rotate("armL", _ease, (0, 0), (1.0f, -3), (2.0f, 0));
        Talk(a, 0, 2.0f);
        Blink(a, 1.6f);
        return a;
    }

    /// <summary>
    /// Takes 0.22 seconds from the time given: for 1.4 the keys fall at 1.4, 1.46, 1.56 and 1.62.
    /// The start must be above 0 to stay behind the opening key, and must leave 0.22 seconds before
    /// the end.
    /// </summary>
    private static void Blink(Anim a, float at) =>
        a.Attach("eyes", (0, "eyesOpen"), (at, "eyesHalf"), (at + 0.06f, "eyesClosed"), (at + 0.16f, "eyesHalf"), (at + 0.22f, "eyesOpen"));

    // Mouth shapes every quarter second, as if saying something.
    private static void Talk(Anim a, float from, float to)
    {
        string[] shapes = ["mouthOpen", "mouthSmile", "mouthO", "mouthSmile", "mouthOpen", "mouthGrin", "mouthOpen", "mouthSmile"];
        var keys = new List<(float, string)>();
        // The 0.01 margin stops rounding from adding a key at the end time itself. From 0 to 2.0
        // gives eight keys, 0 to 1.75, one for each shape; a longer span starts the list again
        // through the remainder.
        for (var (t, i) = (from, 0); t < to - 0.01f; t += 0.25f, i++) keys.Add((t, shapes[i % shapes.Length]));
        a.Attach("mouth", [.. keys]);
    }

    /// <summary>One animation being written.</summary>
    internal sealed class Anim(string name, float duration)
    {
        /// <summary>
        /// Nested as bone, then timeline kind, then an array of keys; _slots has the same shape.
        /// </summary>
        private readonly JsonObject _bones = [];
        private readonly JsonObject _slots = [];
        private readonly JsonArray _events = [];

        public string Name { get; } = name;

        public float Duration { get; } = duration;

        /// <summary>
        /// The same events as in _events, kept as plain tuples so a caller can read them without
        /// parsing JSON.
        /// </summary>
        public List<(float Time, string Name)> Events { get; } = [];

        /// <summary>
        /// Keys are written in the order given and are not sorted, so callers list them by rising
        /// time.
        /// </summary>
        public void Rotate(string bone, float[]? curve, params (float Time, float Angle)[] keys) =>
            Timeline(_bones, bone, "rotate", keys.Select(k => Key(k.Time, curve, ("angle", k.Angle))));

        public void Translate(string bone, float[]? curve, params (float Time, float X, float Y)[] keys) =>
            Timeline(_bones, bone, "translate", keys.Select(k => Key(k.Time, curve, ("x", k.X), ("y", k.Y))));

        public void Scale(string bone, float[]? curve, params (float Time, float X, float Y)[] keys) =>
            Timeline(_bones, bone, "scale", keys.Select(k => Key(k.Time, curve, ("x", k.X), ("y", k.Y))));

        /// <summary>Gives each key of a timeline its own curve (null for linear).</summary>
        public void Curves(string bone, string timeline, params float[]?[] curves)
        {
            // The timeline must exist already; a bone or kind not yet written ends in a null
            // reference exception.
            var keys = (JsonArray)_bones[bone]![timeline]!;
            for (var i = 0; i < keys.Count; i++)
            {
                var key = (JsonObject)keys[i]!;
                key.Remove("curve");
                // The old curve is removed first, so a null entry, or a key beyond the end of the
                // list, is left without one and runs linear.
                if (i < curves.Length && curves[i] is { } c) key["curve"] = new JsonArray([.. c.Select(v => (JsonNode)v)]);
            }
        }

        /// <summary>
        /// Takes no curve argument: each colour key gets _ease.
        /// </summary>
        public void Color(string slot, params (float Time, string Color)[] keys) =>
            Timeline(_slots, slot, "color", keys.Select(k => new JsonObject { ["time"] = k.Time, ["color"] = k.Color, ["curve"] = new JsonArray([.. _ease.Select(v => (JsonNode)v)]) }));

        /// <summary>
        /// A null name is written as a JSON null.
        /// </summary>
        public void Attach(string slot, params (float Time, string? Name)[] keys) =>
            Timeline(_slots, slot, "attachment", keys.Select(k => new JsonObject { ["time"] = k.Time, ["name"] = k.Name }));

        /// <summary>
        /// Adds to both lists so that they stay in step; events keep the order of the calls.
        /// </summary>
        public void Event(float time, string name)
        {
            Events.Add((time, name));
            _events.Add(new JsonObject { ["time"] = time, ["name"] = name });
        }

        /// <summary>
        /// A JSON node can have only one parent. Cloning leaves the private trees unattached, so
        /// this can be called again, and later edits do not reach a result already returned.
        /// </summary>
        public JsonObject ToJson() => new()
        {
            ["duration"] = Duration,
            ["bones"] = _bones.DeepClone(),
            ["slots"] = _slots.DeepClone(),
            ["events"] = _events.DeepClone(),
        };

        /// <summary>
        /// Makes new curve nodes for each key, since one JsonArray cannot be placed under several
        /// parents.
        /// </summary>
        private static JsonObject Key(float time, float[]? curve, params (string Name, float Value)[] values)
        {
            var key = new JsonObject { ["time"] = time };
            foreach (var (n, v) in values) key[n] = v;
            if (curve != null) key["curve"] = new JsonArray([.. curve.Select(v => (JsonNode)v)]);
            return key;
        }

        /// <summary>
        /// Creates the target's object on first use, then sets the kind, replacing an earlier array
        /// of that kind but keeping the target's other kinds.
        /// </summary>
        private void Timeline(JsonObject owner, string target, string kind, IEnumerable<JsonObject> keys)
        {
            if (owner[target] is not JsonObject timelines)
            {
                timelines = [];
                owner[target] = timelines;
            }
            timelines[kind] = new JsonArray([.. keys]);
        }
    }
}
