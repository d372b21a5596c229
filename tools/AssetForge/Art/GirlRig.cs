/*
 * Builds the girl's skeleton data from tables of bones, slots and attachments, and serialises it
 * to bytes. Json() is the entry point: it turns the tables into JSON arrays row by row, asks
 * GirlArt for the atlas region and pivot of each attachment's part, then adds blend times and the
 * animations from GirlAnimations. The tables are tied together by name only, so renaming a bone,
 * slot or attachment means changing it wherever it is mentioned.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Glimmerwick.AssetForge.Art;

/// <summary>
/// The guide girl's skeleton and her seven animations, written as the game's skeleton JSON ("Characters/Girl").
/// Units are atlas pixels, y up, the origin between her feet. Rotations are relative to the setup pose; for the
/// left arm (on the viewer's left) a negative angle raises it outwards, for the right arm a positive one.
/// </summary>
internal static class GirlRig
{
    public const string ResourcePath = "Characters/Girl";

    /// <summary>Names of the events keyed in "Info screen", in the order they come.</summary>
    public static readonly string[] InfoEvents = ["touch1Info", "touch1BackInfo", "touch2Info", "touch2BackInfo"];

    /// <summary>
    /// X and Y are offsets from the parent bone, and a parent is listed before its children.
    /// Heights add up along the chain: the head sits at 248 + 198 = 446 above the ground, and a
    /// foot at 248 - 2 - 208 = 38. The setup rotations of -6 and 6 hold the arms slightly away from
    /// the body.
    /// </summary>
    private static readonly (string Name, string? Parent, float X, float Y, float Rotation)[] _bones =
    [
        ("root", null, 0, 0, 0),
        ("hip", "root", 0, 248, 0),
        ("legL", "hip", -26, -2, 0),
        ("footL", "legL", 0, -208, 0),
        ("legR", "hip", 26, -2, 0),
        ("footR", "legR", 0, -208, 0),
        ("torso", "hip", 0, 0, 0),
        ("head", "torso", 0, 198, 0),
        ("hair", "head", 0, 180, 0),
        ("armL", "torso", -64, 170, -6),
        ("elbowL", "armL", 0, -96, 0),
        ("handL", "elbowL", 0, -86, 0),
        ("armR", "torso", 64, 170, 6),
        ("elbowR", "armR", 0, -96, 0),
        ("handR", "elbowR", 0, -86, 0),
    ];

    // Slot, bone, setup attachment, setup colour; in draw order, back to front.
    private static readonly (string Slot, string Bone, string? Attachment, string Color)[] _slots =
    [
        ("hairBack", "hair", "hairBack", "ffffffff"),
        ("legL", "legL", "leg", "ffffffff"),
        ("legR", "legR", "leg", "ffffffff"),
        ("shoeL", "footL", "shoe", "ffffffff"),
        ("shoeR", "footR", "shoe", "ffffffff"),
        ("torso", "torso", "torso", "ffffffff"),
        ("forearmL", "elbowL", "forearm", "ffffffff"),
        ("handL", "handL", "hand", "ffffffff"),
        ("upperArmL", "armL", "upperArm", "ffffffff"),
        ("forearmR", "elbowR", "forearm", "ffffffff"),
        ("handR", "handR", "hand", "ffffffff"),
        ("upperArmR", "armR", "upperArm", "ffffffff"),
        ("head", "head", "head", "ffffffff"),
        ("blush", "head", "blush", "ffffff55"),
        ("eyes", "head", "eyesOpen", "ffffffff"),
        ("mouth", "head", "mouthSmile", "ffffffff"),
        ("hairFront", "head", "hairFront", "ffffffff"),
        ("hat", "head", "hat", "ffffffff"),
    ];

    // Slot, attachment name, part, mirrored, where the part's pivot sits in the bone's space.
    private static readonly (string Slot, string Name, string Part, bool Mirror, float X, float Y)[] _attachments =
    [
        ("hairBack", "hairBack", "hairBack", false, 0, 0),
        ("legL", "leg", "leg", false, 0, 0),
        ("legR", "leg", "leg", true, 0, 0),
        ("shoeL", "shoe", "shoe", true, 0, 0),
        ("shoeR", "shoe", "shoe", false, 0, 0),
        ("torso", "torso", "torso", false, 0, 0),
        ("forearmL", "forearm", "forearm", false, 0, 0),
        ("forearmR", "forearm", "forearm", true, 0, 0),
        ("upperArmL", "upperArm", "upperArm", false, 0, 0),
        ("upperArmR", "upperArm", "upperArm", true, 0, 0),
        ("handL", "hand", "hand", false, 0, 0),
        ("handL", "handPoint", "handPoint", false, 0, 0),
        ("handL", "handOpen", "handOpen", false, 0, 0),
        ("handR", "hand", "hand", true, 0, 0),
        ("handR", "handPoint", "handPoint", true, 0, 0),
        ("handR", "handOpen", "handOpen", true, 0, 0),
        ("head", "head", "head", false, 0, 0),
        ("blush", "blush", "blush", false, 0, 60),
        ("eyes", "eyesOpen", "eyesOpen", false, 0, 94),
        ("eyes", "eyesHalf", "eyesHalf", false, 0, 94),
        ("eyes", "eyesClosed", "eyesClosed", false, 0, 94),
        ("eyes", "eyesHappy", "eyesHappy", false, 0, 94),
        ("mouth", "mouthSmile", "mouthSmile", false, 0, 40),
        ("mouth", "mouthOpen", "mouthOpen", false, 0, 40),
        ("mouth", "mouthO", "mouthO", false, 0, 40),
        ("mouth", "mouthGrin", "mouthGrin", false, 0, 40),
        ("hairFront", "hairFront", "hairFront", false, 0, 214),
        ("hat", "hat", "hat", false, 0, 184),
    ];

    public static byte[] Json()
    {
        var root = new JsonObject
        {
            ["name"] = "Girl",
            ["width"] = 400,
            ["height"] = 740,
            ["defaultMix"] = 0.25,
            ["atlas"] = new JsonObject { ["width"] = GirlArt.AtlasSize, ["height"] = GirlArt.AtlasSize },
        };
        // Rows are written in table order, which keeps parents ahead of their children in the
        // output too.
        var bones = new JsonArray();
        foreach (var (name, parent, x, y, rotation) in _bones)
        {
            var b = new JsonObject { ["name"] = name, ["x"] = x, ["y"] = y, ["rotation"] = rotation };
            // The root bone gets no "parent" property at all, rather than one holding null.
            if (parent != null) b["parent"] = parent;
            bones.Add(b);
        }
        root["bones"] = bones;
        var slots = new JsonArray();
        // Array order is the draw order, so moving a row in the table changes what covers what.
        foreach (var (slot, bone, attachment, color) in _slots) slots.Add(new JsonObject { ["name"] = slot, ["bone"] = bone, ["attachment"] = attachment, ["color"] = color });
        root["slots"] = slots;
        var attachments = new JsonArray();
        foreach (var (slot, name, partName, mirror, ax, ay) in _attachments)
        {
            // Left and right limbs name the same part, so both sides share one atlas region and
            // differ only in mirroring.
            var p = GirlArt.Get(partName);
            // The box centre relative to the pivot, in y-up units; a mirrored part flips about its pivot.
            var dx = (p.Width / 2f) - p.PivotX;
            // The pivot is measured down from the part's top edge, hence the swapped subtraction
            // compared with dx. For a part 100 high with its pivot 10 from the top, dy = 10 - 50 =
            // -40: the centre hangs 40 below the pivot.
            var dy = p.PivotY - (p.Height / 2f);
            // Mirroring needs both the negated dx and the negative width. With width 60 and pivot
            // 20, dx is 10; the mirrored copy has its centre at -10 and width -60, so the pivot
            // stays on the joint. The region keeps its positive size because it describes the
            // atlas, not the placement.
            attachments.Add(new JsonObject
            {
                ["slot"] = slot,
                ["name"] = name,
                ["region"] = new JsonArray(p.At.X, p.At.Y, p.Width, p.Height),
                ["x"] = ax + (mirror ? -dx : dx),
                ["y"] = ay + dy,
                ["width"] = mirror ? -p.Width : p.Width,
                ["height"] = p.Height,
            });
        }
        root["attachments"] = attachments;
        // Durations in seconds for particular pairs, next to the general defaultMix of 0.25. Each
        // entry covers one direction only, and 0 leaves no blending time between a clip and its
        // loop.
        root["mixes"] = new JsonArray(
            Mix("welcome screen_loop", "Idle", 0.4f),
            Mix("Play screen", "Idle", 0.4f),
            Mix("dialog box", "dialog box_loop", 0),
            Mix("welcome screen", "welcome screen_loop", 0));
        var animations = new JsonObject();
        // Animations are keyed by name, so a second one with the same name would replace the
        // first.
        foreach (var a in GirlAnimations.All()) animations[a.Name] = a.ToJson();
        root["animations"] = animations;
        return JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true });
    }

    private static JsonObject Mix(string from, string to, float seconds) => new() { ["from"] = from, ["to"] = to, ["duration"] = seconds };
}
