using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Scene3D;

namespace Glimmerwick.Book;

/// <summary>A flickering light: at random intervals the light takes a new random intensity.</summary>
public sealed class Candle : MonoBehaviour
{
    public PointLight? candleLight;
    public float flickerTimeLeft;

    /// <summary>Low and high intensity.</summary>
    public Vector2 minMaxIntensity = new(0.8f, 1f);

    /// <summary>Low and high seconds between changes.</summary>
    public Vector2 minMaxInterval = new(0.05f, 0.2f);

    private readonly Random _random = new();

    protected override void Awake() => candleLight ??= GetComponent<PointLight>();

    protected override void Update()
    {
        flickerTimeLeft -= Time.DeltaTime;
        if (flickerTimeLeft > 0) return;
        flickerTimeLeft = Between(minMaxInterval);
        if (candleLight != null) candleLight.Intensity = Between(minMaxIntensity);
    }

    private float Between(Vector2 range) => range.X + ((range.Y - range.X) * (float)_random.NextDouble());
}
