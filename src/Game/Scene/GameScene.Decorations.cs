/*
 * Adds the small moving touches to screens that already exist: a clock, the changing games icon,
 * the leaning menu picture, a copy of the start image and the sparkles of the rate box.
 * BuildDecorations attaches each component and fills in its fields; the motion comes from the
 * components themselves. BuildScreens calls it after the panels and the main menu's buttons are
 * made, because it looks some of them up and hangs children on others.
 */
using System.Numerics;
using Glimmerwick.Core;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Effects;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;

namespace Glimmerwick.Scene;

public static partial class GameScene
{
    /// <summary>The small behaviours, where they fit: the book's clock, the games button's cycling icon, the leaning menu picture, ...</summary>
    private static void BuildDecorations(GameManager gm)
    {
        // Low enough under the top edge for the whole face to show.
        BuildClock(gm, gm.panelSettings.Transform, 240, 988);

        // DressMainMenu makes the Games button, so it has to run first: when Find comes back
        // empty, the icon change is left out without an error.
        if (gm.panelMain.Transform.Find("Games")?.GameObject.GetComponent<Image>() is { } games)
        {
            var change = games.GameObject.AddComponent<IconChange>();
            change.button = games;
            (change.icon1, change.icon2, change.icon3, change.icon4, change.icon5) = (
                GameSprites.Load("Sprites/UI/buttonGames"), GameSprites.Load("Sprites/UI/buttonWheel"), GameSprites.Load("Sprites/UI/buttonGift"),
                GameSprites.Load("Sprites/UI/buttonLike"), GameSprites.Load("Sprites/UI/buttonRate"));
        }

        gm.panelMain.Transform.Find("startImageFrame")?.GameObject.AddComponent<Accelerometer>();

        var clone = Ui("infoStartImage", gm.panelInfo.Transform, 385, 420, 150, 117);
        var cloneImage = clone.AddComponent<RawImage>();
        cloneImage.RaycastTarget = false;
        clone.AddComponent<InfoImageClone>().imageStart = gm.startImage;
        clone.GetComponent<InfoImageClone>()!.imageInfo = cloneImage;

        BuildSparkles(gm.panelRateBoxStart.Transform);

        new GameObject("Screenshots").AddComponent<TakeScreenshot>();
    }

    private static void BuildClock(GameManager gm, Transform parent, float x, float y)
    {
        var face = Ui("Clock", parent, x, y, 96, 96);
        AddImage(face, "Sprites/UI/clockFace", Parchment);
        var clock = face.AddComponent<MoveClockHinch>();
        // Each length is 0.375 of its pivot divisor (27 of 72, 37.5 of 100, 39 of 104), so the 12
        // becomes 4.5 units and all three tails reach equally far behind the centre.
        clock.hours = Hand("hours", face.Transform, "Sprites/UI/clockHandHour", 9, 27, 12f / 72);
        clock.minutes = Hand("minutes", face.Transform, "Sprites/UI/clockHandMinute", 7.5f, 37.5f, 12f / 100);
        clock.seconds = Hand("seconds", face.Transform, "Sprites/UI/clockHandSecond", 4.5f, 39, 12f / 104);
        clock.sfxWatch = gm.sfxAudio;
        clock.watchClip = Resources.Load<AudioClip>("Sounds/Extra/wheel_click");
    }

    private static Transform Hand(string name, Transform face, string sprite, float w, float h, float pivotY)
    {
        // 48, 48 is the middle of the 96 by 96 face; pivotY puts the turning point a little above
        // the hand's lower end.
        var hand = Ui(name, face, 48, 48, w, h);
        ((RectTransform)hand.Transform).Pivot = new Vector2(0.5f, pivotY);
        AddImage(hand, sprite, Ink);
        return hand.Transform;
    }

    /// <summary>Three sparkles around the rate panel's box; while they show, game time stands still.</summary>
    private static void BuildSparkles(Transform panel)
    {
        var group = Stretch("Sparkles", panel);
        var fade = group.AddComponent<AnimatorCrossFade>();
        foreach (var (sx, sy) in new[] { (70f, 730f), (410f, 700f), (250f, 400f) })
        {
            var spark = Ui("bling", group.Transform, sx, sy, 48, 48);
            var image = AddImage(spark, "Sprites/Particles/sparkle", Brass);
            // The alpha starts and ends at 0.2 with its peak at 0.6 s, so the loop has no jump.
            var clip = new AnimationClip(AnimatorCrossFade.State, 1.2f, loop: true)
                .Curve(AnimationCurve.Linear((0, 0.2f), (0.6f, 1), (1.2f, 0.2f)), a => image.Color = image.Color.WithAlpha(a));
            var controller = new AnimatorController("sparkle");
            controller.DefaultState = controller.AddState(AnimatorCrossFade.State, clip);
            var animator = spark.AddComponent<Animator>();
            animator.Controller = controller;
            // On scaled time the clip would freeze while the panel holds game time still.
            animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
            fade.blings.Add(spark);
        }
        // First among the panel's children, so the sparkles are drawn under the box.
        group.Transform.SetSiblingIndex(0);
    }
}
