/*
 * Builds a one-bone skeleton in code, puts it on a UI object and checks where SkeletonGraphic
 * draws it, how frames move it and which texture it uses. Make sets up the fixture and returns the
 * graphic with it; Draw then has the graphic fill a DrawList, so a test reads vertices and
 * commands directly. Time moves only through ui.Scene.Step, which is why the animation test keeps
 * the fixture too.
 */
using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Rendering;
using Glimmerwick.Platform.Skeletal;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Tests.Skeletal;

public sealed class SkeletonGraphicTests
{
    // One bone with a 10 x 20 body standing on the origin; the data is 20 units tall.
    private static SkeletonData Body()
    {
        (string, RegionAttachment)[] attachments = [("body", new RegionAttachment("body", new Rect(0, 0, 1, 1), 0, 10, 0, 10, 20))];
        var data = new SkeletonData("body", [new BoneData("root", -1, 0, 0, 0)], [new SlotData("body", 0, Color.White, "body")], attachments)
        {
            Width = 10,
            Height = 20,
        };
        // The keys run from (0, 0) at 0 s to (0, 10) at 1 s, so bone 0 rises 10 units a second and
        // has Y = 5 after half a second.
        data.Add(new SkeletalAnimation("hop", 1, [new TranslateTimeline(0, [0, 1], [0, 0, 0, 10])]));
        return data;
    }

    private static (SkeletonGraphic Graphic, UiFixture Ui) Make(Vector2 size)
    {
        var ui = new UiFixture(480, 1039);
        // Assigned inside the Build callback, so it holds a graphic only once Build has run that
        // callback.
        SkeletonGraphic graphic = null!;
        ui.Build(() =>
        {
            var go = GameObject.CreateUI("Girl", null);
            ((RectTransform)go.Transform).SizeDelta = size;
            graphic = go.AddComponent<SkeletonGraphic>();
            graphic.SkeletonData = Body();
        });
        return (graphic, ui);
    }

    private static (DrawVertex[] Vertices, DrawCommand[] Commands) Draw(SkeletonGraphic g)
    {
        // A new list for each call, so Commands[0] belongs to this draw and not to an earlier one.
        var list = new DrawList();
        list.Begin(1000, 1000);
        g.Populate(new DrawContext(list));
        return (list.Vertices.ToArray(), list.Commands.ToArray());
    }

    [Fact]
    public void The_character_stands_on_the_bottom_centre_and_fills_the_rectangle_height()
    {
        var (g, _) = Make(new Vector2(100, 200));
        var (v, _) = Draw(g);
        Assert.Equal(6, v.Length);
        var xs = v.Select(p => p.Position.X).ToArray();
        var ys = v.Select(p => p.Position.Y).ToArray();
        // Rect is -50..50 by -100..100 around the pivot; 20 data units = 200 canvas units, so the body is 100 wide.
        Assert.Equal((-50f, 50f, -100f, 100f), (xs.Min(), xs.Max(), ys.Min(), ys.Max()));
    }

    [Fact]
    public void Frames_advance_the_animation_on_game_time_and_stop_while_hidden_or_time_stands_still()
    {
        var (g, ui) = Make(new Vector2(100, 200));
        g.AnimationState!.SetAnimation(0, "hop", false);
        ui.Scene.Step(0.25f);
        ui.Scene.Step(0.25f);
        Assert.Equal(5f, g.Skeleton!.Bones[0].Y, 3);
        // At scale 0 a step adds no game time and Y stays 5. With unscaled time the next step
        // counts in full: 5 + 0.25 * 10 = 7.5.
        ui.Scene.Time.TimeScale = 0;
        ui.Scene.Step(0.25f);
        Assert.Equal(5f, g.Skeleton.Bones[0].Y, 3);
        g.UseUnscaledTime = true;
        ui.Scene.Step(0.25f);
        Assert.Equal(7.5f, g.Skeleton.Bones[0].Y, 3);
        // The step taken while inactive must be lost, not caught up later: Y stays 7.5 instead of
        // reaching 10.
        g.GameObject.SetActive(false);
        ui.Scene.Step(0.25f);
        g.GameObject.SetActive(true);
        Assert.Equal(7.5f, g.Skeleton.Bones[0].Y, 3);
        Assert.True(g.IsActiveAndEnabled);
    }

    [Fact]
    public void Changing_the_shared_material_texture_redresses_every_graphic_that_uses_it()
    {
        var (a, _) = Make(new Vector2(100, 200));
        var b = a.GameObject.AddComponent<SkeletonGraphic>();
        b.SkeletonData = a.SkeletonData;
        var summer = new Texture2D(4, 4);
        var winter = new Texture2D(4, 4);
        var material = new SkeletonMaterial("girl", summer);
        // Both graphics hold the same material object. Later only its texture is changed, so each
        // draw has to look the texture up through the material.
        a.Material = b.Material = material;
        Assert.Same(summer, Draw(a).Commands[0].Texture);
        material.Texture = winter;
        Assert.Same(winter, Draw(a).Commands[0].Texture);
        Assert.Same(winter, Draw(b).Commands[0].Texture);
    }
}
