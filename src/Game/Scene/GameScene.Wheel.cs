using System.Numerics;
using Glimmerwick.Core;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.UI;
using Glimmerwick.Services;

namespace Glimmerwick.Scene;

public static partial class GameScene
{
    public const string WheelClickClip = "Sounds/Extra/wheel_click";
    public const string WheelPrizeClip = "Sounds/Extra/wheel_prize";

    /// <summary>Canvas units per metre of the wheel's physics (the 400-unit wheel is 2 m across).</summary>
    private const float WheelScale = 200f;

    /// <summary>The fortune wheel's panel over everything but the video: stand, wheel, marker, stop button and prize.</summary>
    private static GameObject BuildWheel(GameManager gm, Transform root)
    {
        // Opaque: nothing of the shop under it may seem to be there (or clickable) while the wheel owns the screen.
        var panel = Panel("PanelWheel", root, new Color(0.16f, 0.1f, 0.06f, 1f));
        Label("Title", panel.Transform, 240, 930, 440, 70, "Spin the wheel!", 40, Parchment);
        var centre = new Vector2(240, 600);
        var stand = Ui("stand", panel.Transform, centre.X, centre.Y - 250, 460, 358);
        AddImage(stand, "Sprites/Wheel/stand", Wood).PreserveAspect = true;
        var wheel = Ui("wheel", panel.Transform, centre.X, centre.Y, 2 * WheelRig.Radius * WheelScale, 2 * WheelRig.Radius * WheelScale);
        AddImage(wheel, "Sprites/Wheel/wheel", Brass).PreserveAspect = true;
        var hub = Ui("hub", panel.Transform, centre.X, centre.Y, 88, 88);
        AddImage(hub, "Sprites/Wheel/hub", Brass).PreserveAspect = true;
        var marker = Ui("marker", panel.Transform, centre.X, centre.Y + (WheelRig.MarkerPivotY * WheelScale), 48, 80);
        // The art's hinge is 36 of its 160 pixels below the top, and its tip points down.
        ((RectTransform)marker.Transform).Pivot = new Vector2(0.5f, 1 - (36f / 160f));
        AddImage(marker, "Sprites/Wheel/marker", new Color(0.75f, 0.2f, 0.15f));

        var wheelPanel = panel.AddComponent<PanelWheel>();
        var stop = MakeButton("StopWheel", panel.Transform, 240, 200, 240, 90, wheelPanel.StopWheel, "Sprites/Wheel/stopButton", new Color(0.7f, 0.25f, 0.2f));
        // A stop sign rather than a word: the button reads the same in every language.
        AddImage(Ui("icon", stop.Transform, 120, 45, 60, 60), "Sprites/UI/iconStop", Parchment);
        // The prize shows where the player's eye is after pressing stop, clear of the marker and the rim.
        var award = Label("hintAwardText", panel.Transform, 240, 300, 300, 120, "+1", 96, Brass);
        award.Font = DisplayFont;

        var prize = panel.AddComponent<AudioSource>();
        prize.PlayOnAwake = false;
        var clickSource = marker.AddComponent<AudioSource>();
        clickSource.PlayOnAwake = false;
        var sound = marker.AddComponent<WheelMarkerSound>();
        sound.aSource = clickSource;
        sound.clip = Resources.Load<AudioClip>(WheelClickClip);

        // The physics (and its engine) is made when the wheel is first shown: most sessions never earn a spin.
        wheelPanel.markerSound = sound;
        wheelPanel.wheel = wheel;
        wheelPanel.marker = marker;
        wheelPanel.stopButton = stop.GameObject;
        wheelPanel.hintAwardText = award;
        wheelPanel.aSource = prize;
        wheelPanel.clip = Resources.Load<AudioClip>(WheelPrizeClip);
        wheelPanel.gManager = gm;
        panel.AddComponent<DismissDialog>().gManager = gm;
        panel.SetActive(false);
        return panel;
    }
}
