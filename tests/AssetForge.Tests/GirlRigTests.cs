/*
 * Checks the JSON that GirlRig.Json() returns as plain data, without loading it into the skeleton
 * runtime. The text is parsed once into a static element, and each test walks the branch it needs:
 * the timelines of one named animation, the touch events, or the regions, slots and keyed
 * attachments. The last test also compares the part rectangles of GirlArt with each other. The
 * tests only read the shared element, so their order does not matter.
 */
using System.Text.Json;
using Glimmerwick.AssetForge.Art;

namespace Glimmerwick.Tests;

/// <summary>The girl's skeleton file as the forge writes it: what the game's scripts rely on, and regions that fit the clothes atlases.</summary>
public sealed class GirlRigTests
{
    /// <summary>
    /// The element reads from its JsonDocument's memory, so the document has to stay undisposed
    /// while the tests use it.
    /// </summary>
    private static readonly JsonElement _rig = JsonDocument.Parse(GirlRig.Json()).RootElement;

    [Theory]
    [InlineData("Idle", true)]
    [InlineData("Info screen", false)]
    [InlineData("Play screen", false)]
    [InlineData("dialog box", false)]
    [InlineData("dialog box_loop", true)]
    [InlineData("welcome screen", false)]
    [InlineData("welcome screen_loop", true)]
    public void Each_animation_the_game_names_exists_moves_her_and_a_loop_ends_where_it_began(string name, bool loops)
    {
        Assert.True(_rig.GetProperty("animations").TryGetProperty(name, out var a), $"no animation \"{name}\"");
        var duration = a.GetProperty("duration").GetSingle();
        Assert.InRange(duration, 1, 6);
        // Counts bones that have a rotate timeline; a bone with only other timelines does not
        // count towards the three.
        var rotations = a.GetProperty("bones").EnumerateObject().Where(b => b.Value.TryGetProperty("rotate", out _)).ToList();
        Assert.True(rotations.Count >= 3, $"{name} turns only {rotations.Count} bones");
        foreach (var bone in a.GetProperty("bones").EnumerateObject())
        {
            foreach (var timeline in bone.Value.EnumerateObject())
            {
                var keys = timeline.Value.EnumerateArray().ToArray();
                Assert.All(keys, k => Assert.InRange(k.GetProperty("time").GetSingle(), 0, duration));
                if (!loops || keys.Length < 2) continue;
                // A loop keyed at both ends must end as it began, or it pops at every pass.
                string Values(JsonElement k) => string.Join(",", k.EnumerateObject().Where(p => p.Name is "angle" or "x" or "y").Select(p => p.Value.GetSingle()));
                // Compared only when the last key sits exactly at the duration; a timeline that
                // ends earlier is passed over. Exact float equality works because equal numbers in
                // the JSON parse to the same single.
                if (keys[^1].GetProperty("time").GetSingle() == duration) Assert.Equal(Values(keys[0]), Values(keys[^1]));
            }
        }
    }

    [Fact]
    public void Info_screen_carries_the_four_touch_events_in_the_order_of_the_demonstration()
    {
        // Sorted by time, so the order in which the file lists the events does not matter.
        var events = _rig.GetProperty("animations").GetProperty("Info screen").GetProperty("events").EnumerateArray()
            .Select(e => (Time: e.GetProperty("time").GetSingle(), Name: e.GetProperty("name").GetString()!)).OrderBy(e => e.Time).ToArray();
        Assert.Equal(["touch1Info", "touch1BackInfo", "touch2Info", "touch2BackInfo"], events.Select(e => e.Name));
        Assert.True(events[1].Time - events[0].Time >= 0.3f, "the sparkle shows a moment before the circle");
    }

    [Fact]
    public void Every_region_lies_in_the_atlas_and_every_keyed_attachment_belongs_to_its_slot()
    {
        var size = _rig.GetProperty("atlas").GetProperty("width").GetInt32();
        var bySlot = new Dictionary<string, HashSet<string>>();
        foreach (var a in _rig.GetProperty("attachments").EnumerateArray())
        {
            var r = a.GetProperty("region").EnumerateArray().Select(v => v.GetInt32()).ToArray();
            // A region is x, y, width, height, and the atlas width bounds both axes. The far edge
            // is exclusive: x 1000 with width 24 just fits an atlas of 1024.
            Assert.True(r[0] >= 0 && r[1] >= 0 && r[0] + r[2] <= size && r[1] + r[3] <= size, $"{a.GetProperty("name")} leaves the atlas");
            var slot = a.GetProperty("slot").GetString()!;
            if (!bySlot.TryGetValue(slot, out var names)) bySlot[slot] = names = [];
            names.Add(a.GetProperty("name").GetString()!);
        }
        foreach (var s in _rig.GetProperty("slots").EnumerateArray())
        {
            // A slot with no setup attachment, or a null one, passes. A slot that names one but
            // owns no attachments fails at the dictionary lookup.
            if (s.TryGetProperty("attachment", out var setup) && setup.ValueKind == JsonValueKind.String) Assert.Contains(setup.GetString()!, bySlot[s.GetProperty("name").GetString()!]);
        }
        foreach (var anim in _rig.GetProperty("animations").EnumerateObject())
        {
            foreach (var slot in anim.Value.GetProperty("slots").EnumerateObject())
            {
                if (!slot.Value.TryGetProperty("attachment", out var keys)) continue;
                foreach (var k in keys.EnumerateArray()) Assert.Contains(k.GetProperty("name").GetString()!, bySlot[slot.Name]);
            }
        }
        // No two parts share atlas pixels.
        var parts = GirlArt.Parts.Select(p => (p.Name, X0: p.At.X, Y0: p.At.Y, X1: p.At.X + p.Width, Y1: p.At.Y + p.Height)).ToArray();
        for (var i = 0; i < parts.Length; i++)
        {
            for (var j = i + 1; j < parts.Length; j++)
            {
                var (a, b) = (parts[i], parts[j]);
                // Rectangles overlap only if their ranges cross on both axes. The strict
                // comparisons let neighbours touch: one part may end at X1 = 100 and the next
                // start at X0 = 100.
                Assert.False(a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1, $"{a.Name} overlaps {b.Name}");
            }
        }
    }
}
