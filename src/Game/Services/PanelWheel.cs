using System.Collections;
using System.Globalization;
using Glimmerwick.Core;
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;
using nkast.Aether.Physics2D.Dynamics;

namespace Glimmerwick.Services;

/// <summary>
/// The fortune wheel, earned with a video: it spins by itself, a stop button appears after a random 1 to 4 s, and
/// after the press the drive dies away while kicks keep a slow wheel turning until the marker falls back upright; the
/// wheel's angle then decides the prize (1 to 15 coins), which is added, shown and saved, and the panel closes itself
/// 5 s later. The physics steps in <see cref="FixedUpdate"/> at 50 Hz, so a spin is the same on every machine.
/// </summary>
public sealed class PanelWheel : MonoBehaviour
{
    /// <summary>Prize bands on the angle modulo 180: upper edge (inclusive), coins, analytics event.</summary>
    private static readonly (float UpTo, int Coins, string Event)[] _prizes =
    [
        (30, 1, "FORTUNE_WHEEL_1"),
        (60, 2, "FORTUNE_WHEEL_2"),
        (90, 3, "FORTUNE_WHEEL_3"),
        (120, 5, "FORTUNE_WHEEL_5"),
        (150, 10, "FORTUNE_WHEEL_10"),
        (180, 15, "FORTUNE_WHEEL_15"),
    ];

    public const string SumEvent = "FORTUNE_WHEEL_SUM";
    public const float StartAngle = -15f;
    public const float KickTorque = 1250f;
    public const float SlowDegreesPerSecond = 5f;
    public const float ReadWithinDegrees = 2.5f;
    public const float CloseAfterSeconds = 5f;

    public Body? rb;
    public GameObject wheel = null!;
    public GameObject marker = null!;
    public GameObject stopButton = null!;
    public Text hintAwardText = null!;
    public AudioSource aSource = null!;
    public AudioClip? clip;
    public bool ROTATE_WHEEL = true;
    public bool GET_HINTS_VALUE;
    public float initialPower = 250;
    public float delay = 1;
    public int hintAward = 1;
    public GameManager? gManager;

    /// <summary>The physical set-up, made when the wheel is first shown; <see cref="rb"/> is its wheel.</summary>
    public WheelRig? rig;

    /// <summary>The marker's click, attached to the marker's blade once the physics is made.</summary>
    public WheelMarkerSound? markerSound;

    /// <summary>Draws the stop button's delay; the scene may seed it.</summary>
    public Random random = new();

    /// <summary>The prize and its analytics event for a wheel angle in degrees (its absolute value modulo 180).</summary>
    public static (int Coins, string Event) PrizeFor(float wheelDegrees)
    {
        var a = MathF.Abs(wheelDegrees) % 180;
        foreach (var band in _prizes)
        {
            if (a <= band.UpTo) return (band.Coins, band.Event);
        }
        return (_prizes[^1].Coins, _prizes[^1].Event);
    }

    protected override void OnEnable()
    {
        gManager ??= GameManager.instance;
        delay = 1 + (float)(random.NextDouble() * 3);
        initialPower = 250;
        ROTATE_WHEEL = true;
        GET_HINTS_VALUE = false;
        hintAwardText.GameObject.SetActive(false);
        Rig.Reset(StartAngle);
        ShowAngles();
        stopButton.SetActive(false);
        StartCoroutine(ShowStopButton());
    }

    protected override void OnDisable()
    {
        // Hiding stops this panel's routines: the stop-button and closing timers die with it.
        StopAllCoroutines();
        gManager?.ResetHintVideoIcon();
    }

    public void StopWheel()
    {
        ROTATE_WHEEL = false;
        GET_HINTS_VALUE = true;
        stopButton.SetActive(false);
    }

    /// <summary>
    /// The back key on the wheel: once the prize shows it closes the wheel at once; while the stop button is up it
    /// presses stop; before that it does nothing, so a spin the player watched a video for is never thrown away.
    /// </summary>
    public void Back()
    {
        if (hintAwardText.GameObject.ActiveSelf) GameObject.SetActive(false);
        else if (stopButton.ActiveSelf) StopWheel();
    }

    private WheelRig Rig
    {
        get
        {
            if (rig != null) return rig;
            rig = new WheelRig();
            rb = rig.Wheel;
            markerSound?.Attach(rig.MarkerBlade);
            return rig;
        }
    }

    protected override void FixedUpdate() => PhysicsStep();

    /// <summary>One physics step: the drive, the read-out while a prize is due, then the world moves 1/50 s.</summary>
    internal void PhysicsStep()
    {
        Drive();
        if (GET_HINTS_VALUE) ReadOut();
        Rig.Step();
    }

    protected override void LateUpdate() => ShowAngles();

    private void Drive()
    {
        var body = Rig.Wheel;
        if (ROTATE_WHEEL)
        {
            body.ApplyTorque(initialPower);
            return;
        }
        if (initialPower > 1)
        {
            body.ApplyTorque(initialPower);
            initialPower -= 2;
        }
        if (Rig.WheelDegreesPerSecond < SlowDegreesPerSecond && GET_HINTS_VALUE) body.ApplyTorque(KickTorque);
    }

    private void ReadOut()
    {
        if (MathF.Abs(Rig.MarkerDegrees) >= ReadWithinDegrees) return;
        GET_HINTS_VALUE = false;
        var (coins, name) = PrizeFor(Rig.WheelDegrees);
        hintAward = coins;
        var firebase = gManager?.GetFirebase();
        if (gManager != null) gManager.hints += coins;
        hintAwardText.Value = "+" + coins.ToString(CultureInfo.InvariantCulture);
        firebase?.LogFirebaseEvent(name);
        firebase?.LogFirebaseEvent(SumEvent);
        gManager?.SaveSettings();
        hintAwardText.GameObject.SetActive(true);
        if (GameManager.SOUND_ON == 1) aSource.PlayOneShot(clip, 1f);
        StopAllCoroutines();
        StartCoroutine(CloseLater());
    }

    private void ShowAngles()
    {
        wheel.Transform.LocalEulerZ = Rig.WheelDegrees;
        marker.Transform.LocalEulerZ = Rig.MarkerDegrees;
    }

    private IEnumerator ShowStopButton()
    {
        yield return new WaitForSeconds(delay);
        stopButton.SetActive(true);
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(CloseAfterSeconds);
        GameObject.SetActive(false);
    }
}
