/*
 * Prepares the level-complete celebration on the hint panel: a points counter on the scroll, four
 * collectable items that can fly to it, and a looping firework above. Nothing plays here; the
 * parts are built silent or hidden and handed to ColectPointsEffect and TypeWriter, which share
 * the same points object and items. The counter's icon is the common target of the effect and of
 * all four movers.
 */
using System.Numerics;
using Glimmerwick.Core;
using Glimmerwick.Localization;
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
    /// <summary>The level-complete scroll's fireworks and the points celebration: the items fly to the points counter.</summary>
    private static void BuildCelebration(GameManager gm)
    {
        var scroll = gm.panelHint.Transform.Find("Scroll");
        // Without a scroll nothing is built, neither the fireworks nor the TypeWriter.
        if (scroll == null) return;

        var counter = Ui("PointsCounter", scroll, 210, 160, 160, 44);
        var target = Ui("PointsTarget", counter.Transform, 22, 22, 40, 40);
        AddImage(target, "Sprites/UI/points", Brass);
        var pointsText = Label("pointsText", counter.Transform, 100, 22, 110, 56, "", 30, Ink, TextAnchor.MiddleLeft);

        var counterSound = counter.AddComponent<AudioSource>();
        counterSound.PlayOnAwake = false;
        var points = gm.collectPoints;
        var effect = points.AddComponent(new ColectPointsEffect
        {
            collectPoints = points.Transform,
            target = target.Transform,
            pointsText = pointsText,
            aSource = counterSound,
            clip = Resources.Load<AudioClip>("Sounds/Extra/points_count"),
            gManager = gm,
        });
        var items = new[] { gm.twoStar, gm.threeStar, gm.fourStar, gm.fiveStar };
        var movers = new MoveToTarget[4];
        // The order of items decides which field each mover fills below: index 0, twoStar, becomes
        // effect.two, and so on up to fiveStar.
        for (var i = 0; i < 4; i++) movers[i] = items[i].AddComponent(new MoveToTarget { collectPoints = items[i].Transform, target = target.Transform });
        (effect.two, effect.three, effect.four, effect.five) = (movers[0], movers[1], movers[2], movers[3]);

        var fireworks = Ui("fireworks", gm.panelHint.Transform, 240, 880, 10, 10);
        var ps = fireworks.AddComponent<ParticleSystem>();
        // At 30 sparks a second, a 0.7 second cycle adds about 21 to the burst of 40. Without drag
        // the fastest spark would travel 260 * 1.1 = 286 units; drag shortens that, and gravity
        // bends the paths downwards. If the spark sprite is missing, a built-in one is used.
        ps.Settings = new ParticleSettings
        {
            BurstCount = 40,
            RateOverTime = 30,
            Duration = 0.7f,
            Looping = true,
            StartLifetime = new FloatRange(0.6f, 1.1f),
            StartSpeed = new FloatRange(120f, 260f),
            StartSize = new FloatRange(8f, 16f),
            StartColor = new Color(1f, 0.85f, 0.45f),
            Shape = ParticleShape.Radial,
            Radius = 30,
            Gravity = new Vector2(0, -140),
            Drag = 1.2f,
            Sprite = GameSprites.Exists("Sprites/Particles/fireworkSpark") ? GameSprites.Load("Sprites/Particles/fireworkSpark") : GameSprites.Spark,
            PlayOnEnable = true,
        };
        var sound = fireworks.AddComponent<AudioSource>();
        sound.PlayOnAwake = false;
        sound.Clip = Resources.Load<AudioClip>("Sounds/Extra/fireworks");
        // Hidden only after the settings and sound are in place. As the system plays on enable,
        // activating the object is what starts the sparks, while the sound has to be played
        // separately.
        fireworks.SetActive(false);

        var writer = scroll.GameObject.AddComponent(new TypeWriter
        {
            fireworks = fireworks,
            fireworksAudio = sound,
            collectPoints = points,
            papirus = scroll.GameObject.GetComponent<Image>(),
            gManager = gm,
            items = items,
        });
        // Both hint labels start empty and occupy the same rectangle, so text shown in both at
        // once would overlap. The writer receives each label along with its object, giving it
        // access to the words and to the visibility.
        var hint = Label("textHint", scroll, 210, 290, 380, 40, "", 24, Ink);
        var hint1 = Label("textHint1", scroll, 210, 290, 380, 40, "", 24, Ink);
        (writer.hintText, writer.textHint, writer.hintText1, writer.textHint1) = (hint, hint.GameObject, hint1, hint1.GameObject);
    }
}
