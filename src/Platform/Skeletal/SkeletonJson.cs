/*
 * Builds a SkeletonData from JSON text in a fixed order. Bones are read first because slots refer
 * to them by index, then slots and attachments, and the data is constructed before the animations,
 * which look up their bones, slots and attachments in it. ReadAnimation makes one timeline for
 * each keyed property and returns an animation for the data to check and store. Small helpers read
 * numbers, strings, curves and colours, and the public Read turns the listed exceptions into
 * InvalidDataException.
 */
using System.Globalization;
using System.Text.Json;
using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Platform.Skeletal;

/// <summary>
/// Reads <see cref="SkeletonData"/> from the forge's JSON. Layout (angles in degrees, y up, times in seconds):
/// <code>
/// { "name", "width", "height", "defaultMix", "atlas": { "width", "height" },
///   "bones": [ { "name", "parent", "x", "y", "rotation", "scaleX", "scaleY" } ],        // parents first
///   "slots": [ { "name", "bone", "color": "rrggbbaa", "attachment" } ],                 // setup draw order
///   "attachments": [ { "slot", "name", "region": [x, y, w, h], "x", "y", "rotation", "width", "height" } ],
///   "mixes": [ { "from", "to", "duration" } ],
///   "animations": { "name": { "duration",
///       "bones": { "bone": { "rotate": [ { "time", "angle", "curve" } ], "translate"|"scale": [ { "time", "x", "y", "curve" } ] } },
///       "slots": { "slot": { "color": [ { "time", "color", "curve" } ], "attachment": [ { "time", "name" } ] } },
///       "drawOrder": [ { "time", "order": [ "slot", ... ] } ],
///       "events": [ { "time", "name" } ] } } }
/// </code>
/// A region is in atlas pixels from the top-left corner. A curve is "linear" (or absent), "stepped" or
/// [x1, y1, x2, y2]. Anything malformed throws <see cref="InvalidDataException"/> naming what is wrong.
/// </summary>
public static class SkeletonJson
{
    public static SkeletonData Read(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return Read(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or KeyNotFoundException or InvalidOperationException or ArgumentException or FormatException)
        {
            // A missing property arrives as KeyNotFoundException, a value of the wrong kind as
            // InvalidOperationException and a refusal by a constructor or Add as
            // ArgumentException; the cause is kept as the inner exception.
            throw new InvalidDataException($"skeleton data: {e.Message}", e);
        }
    }

    private static SkeletonData Read(JsonElement root)
    {
        var atlas = root.GetProperty("atlas");
        var atlasW = atlas.GetProperty("width").GetSingle();
        var atlasH = atlas.GetProperty("height").GetSingle();
        var boneNames = new List<string>();
        var bones = new List<BoneData>();
        foreach (var b in root.GetProperty("bones").EnumerateArray())
        {
            var name = b.GetProperty("name").GetString()!;
            // A bone's index is its position in boneNames. Its own name is added only after this
            // lookup, so naming itself or a later bone gives -1 and is refused below. A bone
            // without a parent also gets -1, which the SkeletonData constructor accepts only for
            // the first bone.
            var parent = Str(b, "parent") is { } p ? boneNames.IndexOf(p) : -1;
            if (Str(b, "parent") != null && parent < 0) throw new InvalidDataException($"bone {name}: parent {Str(b, "parent")} must come first");
            boneNames.Add(name);
            bones.Add(new BoneData(name, parent, Num(b, "x"), Num(b, "y"), Num(b, "rotation"), Num(b, "scaleX", 1), Num(b, "scaleY", 1)));
        }
        var slots = new List<SlotData>();
        foreach (var s in root.GetProperty("slots").EnumerateArray())
        {
            var name = s.GetProperty("name").GetString()!;
            var bone = boneNames.IndexOf(s.GetProperty("bone").GetString()!);
            if (bone < 0) throw new InvalidDataException($"slot {name}: no bone {s.GetProperty("bone").GetString()}");
            // The attachment is still only a name here; the SkeletonData constructor resolves it
            // and throws if the slot has no attachment of that name.
            slots.Add(new SlotData(name, bone, Str(s, "color") is { } c ? ParseColor(c) : Color.White, Str(s, "attachment")));
        }
        var attachments = new List<(string, RegionAttachment)>();
        foreach (var a in root.GetProperty("attachments").EnumerateArray())
        {
            var r = a.GetProperty("region");
            float rx = r[0].GetSingle(), ry = r[1].GetSingle(), rw = r[2].GetSingle(), rh = r[3].GetSingle();
            // Regions count y from the top and Uv from the bottom, so the region's lower edge
            // becomes the Uv's y. In a 100 by 200 atlas, [10, 20, 30, 40] gives x 0.1, y 1 -
            // 60/200 = 0.7, width 0.3 and height 0.2.
            var uv = new Rect(rx / atlasW, 1 - ((ry + rh) / atlasH), rw / atlasW, rh / atlasH);
            attachments.Add((a.GetProperty("slot").GetString()!, new RegionAttachment(
                a.GetProperty("name").GetString()!, uv, Num(a, "x"), Num(a, "y"), Num(a, "rotation"), Num(a, "width", rw), Num(a, "height", rh))));
        }
        var data = new SkeletonData(Str(root, "name") ?? "skeleton", bones, slots, attachments)
        {
            Width = Num(root, "width", 100),
            Height = Num(root, "height", 100),
            DefaultMix = Num(root, "defaultMix"),
        };
        if (root.TryGetProperty("mixes", out var mixes))
        {
            // SetMix stores the pair by name without looking up the animations, so mixes can be
            // read before them. A repeated pair keeps the last duration, and a negative one
            // becomes 0.
            foreach (var m in mixes.EnumerateArray()) data.SetMix(m.GetProperty("from").GetString()!, m.GetProperty("to").GetString()!, m.GetProperty("duration").GetSingle());
        }
        if (root.TryGetProperty("animations", out var animations))
        {
            // A repeated animation name replaces the earlier animation.
            foreach (var a in animations.EnumerateObject()) data.Add(ReadAnimation(data, a.Name, a.Value));
        }
        return data;
    }

    private static SkeletalAnimation ReadAnimation(SkeletonData data, string name, JsonElement a)
    {
        var timelines = new List<Timeline>();
        if (a.TryGetProperty("bones", out var bones))
        {
            foreach (var b in bones.EnumerateObject())
            {
                var bone = data.FindBone(b.Name);
                if (bone < 0) throw new InvalidDataException($"animation {name}: no bone {b.Name}");
                foreach (var t in b.Value.EnumerateObject())
                {
                    var keys = t.Value.EnumerateArray().ToArray();
                    // A key without a time counts as 0, so leaving it out after a key with a
                    // positive time breaks the sort order and the Timeline constructor throws.
                    var times = keys.Select(k => Num(k, "time")).ToArray();
                    var curves = keys.Select(ReadCurve).ToArray();
                    // Absent values are neutral: an angle of 0 adds nothing to the setup rotation
                    // and a scale of 1 keeps the setup scale. Pairs are flattened to x, y, x, y,
                    // two values per key.
                    timelines.Add(t.Name switch
                    {
                        "rotate" => new RotateTimeline(bone, times, [.. keys.Select(k => Num(k, "angle"))], curves),
                        "translate" => new TranslateTimeline(bone, times, [.. keys.SelectMany(k => new[] { Num(k, "x"), Num(k, "y") })], curves),
                        "scale" => new ScaleTimeline(bone, times, [.. keys.SelectMany(k => new[] { Num(k, "x", 1), Num(k, "y", 1) })], curves),
                        _ => throw new InvalidDataException($"animation {name}: bone {b.Name} has an unknown timeline {t.Name}"),
                    });
                }
            }
        }
        if (a.TryGetProperty("slots", out var slots))
        {
            foreach (var s in slots.EnumerateObject())
            {
                var slot = data.FindSlot(s.Name);
                if (slot < 0) throw new InvalidDataException($"animation {name}: no slot {s.Name}");
                foreach (var t in s.Value.EnumerateObject())
                {
                    var keys = t.Value.EnumerateArray().ToArray();
                    var times = keys.Select(k => Num(k, "time")).ToArray();
                    // Names are looked up among this slot's own attachments, so one belonging to
                    // another slot is refused. An attachment key without a string name becomes
                    // null, while a colour key must have its colour.
                    timelines.Add(t.Name switch
                    {
                        "color" => new ColorTimeline(slot, times, [.. keys.Select(k => ParseColor(k.GetProperty("color").GetString()!))], [.. keys.Select(ReadCurve)]),
                        "attachment" => new AttachmentTimeline(slot, times, [.. keys.Select(k => Str(k, "name") is { } n
                            ? data.GetAttachment(slot, n) ?? throw new InvalidDataException($"animation {name}: slot {s.Name} has no attachment {n}")
                            : null)]),
                        _ => throw new InvalidDataException($"animation {name}: slot {s.Name} has an unknown timeline {t.Name}"),
                    });
                }
            }
        }
        if (a.TryGetProperty("drawOrder", out var orders))
        {
            var keys = orders.EnumerateArray().ToArray();
            // Names become slot indices: with slots body and arm, the order arm, body is stored as
            // [1, 0]. A missing or non-array order becomes null, the setup order. That each slot
            // is listed once is checked later, when Add calls Validate.
            timelines.Add(new DrawOrderTimeline(
                [.. keys.Select(k => Num(k, "time"))],
                [.. keys.Select(k => k.TryGetProperty("order", out var o) && o.ValueKind == JsonValueKind.Array
                    ? o.EnumerateArray().Select(n => data.FindSlot(n.GetString()!) is var i and >= 0 ? i : throw new InvalidDataException($"animation {name}: draw order names no slot {n}")).ToArray()
                    : null)]));
        }
        var events = new List<AnimationEventKey>();
        if (a.TryGetProperty("events", out var evs))
        {
            foreach (var e in evs.EnumerateArray()) events.Add(new AnimationEventKey(Num(e, "time"), new EventData(e.GetProperty("name").GetString()!)));
        }
        // Without a stated duration the animation ends at the latest timeline key, or at 0 with no
        // timelines. Events do not extend it, so one keyed later makes the SkeletalAnimation
        // constructor throw.
        var duration = a.TryGetProperty("duration", out var d) ? d.GetSingle() : timelines.Select(t => t.Duration).DefaultIfEmpty(0).Max();
        return new SkeletalAnimation(name, duration, timelines, events);
    }

    /// <summary>
    /// A key's curve shapes the stretch from that key to the next, so the last key's curve has no
    /// effect.
    /// </summary>
    private static Curve ReadCurve(JsonElement key)
    {
        if (!key.TryGetProperty("curve", out var c)) return Curve.Linear;
        if (c.ValueKind == JsonValueKind.String)
        {
            return c.GetString() switch
            {
                "linear" => Curve.Linear,
                "stepped" => Curve.Stepped,
                var other => throw new InvalidDataException($"unknown curve {other}"),
            };
        }
        // Anything but a string is indexed as an array, so a null or a number throws
        // InvalidOperationException, which Read wraps.
        return Curve.Bezier(c[0].GetSingle(), c[1].GetSingle(), c[2].GetSingle(), c[3].GetSingle());
    }

    /// <summary>
    /// The fallback covers only an absent property; a null or a string makes GetSingle throw.
    /// </summary>
    private static float Num(JsonElement e, string name, float fallback = 0) => e.TryGetProperty(name, out var v) ? v.GetSingle() : fallback;

    /// <summary>
    /// Unlike Num, a value of the wrong kind counts as absent here.
    /// </summary>
    private static string? Str(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static Color ParseColor(string hex)
    {
        if (hex.Length is not (6 or 8)) throw new InvalidDataException($"colour {hex} is not rrggbb or rrggbbaa");
        var v = uint.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Six digits carry no alpha, so they move up a byte and get full alpha: ff8000 becomes
        // ff8000ff, read below as 255, 128, 0, 255.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        return Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}
