using System.Collections;
using System.Globalization;
using System.Numerics;
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Core;

/// <summary>
/// The level-complete celebration of the five new points: the points image and four smaller items fly to the
/// target, then the label counts up to the new total a tenth of a second per point.
/// </summary>
public sealed class ColectPointsEffect : MonoBehaviour
{
    public const float Step = 0.1f;

    public static bool addPoints;

    public Transform collectPoints = null!;
    public Transform target = null!;
    public float speed = 1.5f;
    public Vector3 startPos;
    public bool move;
    private float _flightLength;
    public MoveToTarget? two;
    public MoveToTarget? three;
    public MoveToTarget? four;
    public MoveToTarget? five;
    public Text? pointsText;
    public AudioSource? aSource;
    public AudioClip? clip;
    public GameManager? gManager;

    /// <summary>Every number the label showed, with the game time it was shown at (bug reports and tests).</summary>
    public List<(int Value, float At)> Shown { get; } = [];

    public static void ResetStatics() => addPoints = false;

    // Kept in the scroll's own layout, not on the screen: a window resized since still starts the flight on the scroll.
    protected override void Awake() => startPos = collectPoints.LocalPosition;

    protected override void OnEnable()
    {
        move = false;
        collectPoints.LocalPosition = startPos;
        gManager ??= GameManager.instance;
    }

    public void Move()
    {
        StartCoroutine(StartFlight());
        if (GameManager.SOUND_ON == 1 && aSource != null && clip != null) aSource.PlayOneShot(clip, 1);
    }

    protected override void Update()
    {
        if (!move) return;
        if (MoveToTarget.Fly(collectPoints, target.Position, speed, _flightLength))
        {
            move = false;
            StartCoroutine(CountUp());
        }
    }

    private IEnumerator StartFlight()
    {
        yield return new WaitForSeconds(1);
        two?.Move();
        three?.Move();
        four?.Move();
        five?.Move();
        _flightLength = Vector3.Distance(collectPoints.Position, target.Position);
        move = true;
    }

    private IEnumerator CountUp()
    {
        var p = gManager?.points ?? 0;
        Show(p - 5);
        Show(p - 4);
        for (var n = p - 3; n <= p; n++)
        {
            yield return new WaitForSeconds(Step);
            Show(n);
        }
        yield return new WaitForSeconds(Step);
        gManager?.UpdateUIPoints();
        GameObject.SetActive(false);
    }

    private void Show(int value)
    {
        Shown.Add((value, Time.GameSeconds));
        if (pointsText != null) pointsText.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
