using System.Collections;
using System.Numerics;
using Glimmerwick.Core;
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Presentation;

/// <summary>A wall clock showing the device's time, ticking once a second while it is shown.</summary>
public sealed class MoveClockHinch : MonoBehaviour
{
    public Transform? hours;
    public Transform? minutes;
    public Transform? seconds;
    public AudioSource? sfxWatch;
    public AudioClip? watchClip;
    public float hourPosition;
    public float minutePosition;
    public float secondPosition;
    public Vector3 timeRotation;
    public Vector3 timePos = new(0, 180, 180);

    /// <summary>The device's local time; tests give their own.</summary>
    public Func<DateTime> clock = () => DateTime.Now;

    // One wait for every tick: a new one each second was the only allocation of a steady menu or book frame.
    private readonly WaitForSeconds _second = new(1);

    protected override void OnEnable() => StartCoroutine(Tick());

    /// <summary>The hour, minute and second hands' angles in degrees for a time of day.</summary>
    public static Vector3 Angles(int h, int m, int s) =>
        new(((h > 12 ? h - 12 : h) * 30) + (m * 0.5f), (m * 6) + (s * 0.1f), s * 6);

    private IEnumerator Tick()
    {
        while (true)
        {
            if (GameObject.ActiveSelf)
            {
                try
                {
                    Move();
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    GameObject.Scene?.Log.Warn($"clock tick: {e.Message}");
                }
            }
            yield return _second;
        }
    }

    private void Move()
    {
        if (GameManager.SFX_ON == 1 && sfxWatch != null && watchClip != null) sfxWatch.PlayOneShot(watchClip, 1);
        var now = clock();
        timeRotation = Angles(now.Hour, now.Minute, now.Second);
        (hourPosition, minutePosition, secondPosition) = (timeRotation.X, timeRotation.Y, timeRotation.Z);
        Set(hours, hourPosition);
        Set(minutes, minutePosition);
        Set(seconds, secondPosition);
    }

    private static void Set(Transform? hand, float angle)
    {
        if (hand == null) return;
        const float toRadians = MathF.PI / 180;
        hand.LocalRotation = Quaternion.CreateFromYawPitchRoll(180 * toRadians, 0, angle * toRadians);
    }
}
