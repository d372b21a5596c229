using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>A placed object of a scene; differences are made by editing these.</summary>
internal sealed class Prop
{
    public required PropBlueprint Blueprint { get; set; }

    /// <summary>
    /// A prop at (x, y) with the usual seeded variation: size within 10 %, mirrored half the time, its detail
    /// shown 40 % of the time, every feature in a seeded state. <paramref name="scale"/> is the distance scale;
    /// the kind's own <see cref="PropBlueprint.Size"/> is applied here. The draws come in a fixed order, so a
    /// level's props stay the same for a seed.
    /// </summary>
    public static Prop Place(ForgeRandom rng, PropBlueprint blueprint, float x, float y, float scale, SKColor main, SKColor accent)
    {
        var prop = new Prop
        {
            Blueprint = blueprint,
            X = x,
            Y = y,
            Scale = scale * blueprint.Size * rng.Range(0.92f, 1.08f),
            Main = main,
            Accent = accent,
            Flip = rng.Chance(0.5),
            Detail = rng.Chance(0.4),
            Variant = rng.Int(0, 10000),
            Depth = y,
            Footing = y,
        };
        prop.States = blueprint.Features.Select(f => rng.Int(0, f.States)).ToArray();
        return prop;
    }

    public float X { get; set; }

    public float Y { get; set; }

    public float Scale { get; set; } = 1f;

    public SKColor Main { get; set; }

    public SKColor Accent { get; set; }

    public bool Flip { get; set; }

    public bool Detail { get; set; }

    /// <summary>Free shape variation the kind interprets (puff layout, stripes, fruit pattern).</summary>
    public int Variant { get; set; }

    /// <summary>Drawing order: smaller first.</summary>
    public float Depth { get; set; }

    /// <summary>Whether differences may be made on it (background giants and cropped props are not).</summary>
    public bool Editable { get; set; } = true;

    /// <summary>Lean in degrees, turning about the anchor.</summary>
    public float Rotation { get; set; }

    /// <summary>Ground row the prop stands on, which sets its size; NaN for things on walls or in the sky.</summary>
    public float Footing { get; set; } = float.NaN;

    /// <summary>Side the cast shadow falls to: +1 right (light from the left), -1 left.</summary>
    public float ShadowSide { get; set; } = 1f;

    /// <summary>One state per feature of the kind.</summary>
    public int[] States { get; set; } = [];

    public int State(int feature) => feature < States.Length ? States[feature] : 0;

    public Prop Clone()
    {
        var c = (Prop)MemberwiseClone();
        c.States = (int[])States.Clone();
        return c;
    }

    public Prop WithFlip(bool flip)
    {
        Flip = flip;
        return this;
    }

    public Prop WithDepth(float depth)
    {
        Depth = depth;
        return this;
    }

    /// <summary>Hung on a wall or in the air: its size does not follow a ground row.</summary>
    public Prop Unfooted()
    {
        Footing = float.NaN;
        return this;
    }

    public void Render(SKCanvas canvas)
    {
        canvas.Save();
        canvas.Translate(X, Y);
        if (Rotation != 0) canvas.RotateDegrees(Rotation);
        // The shadow falls away from the scene's light whichever way the prop faces.
        canvas.Scale(Scale, Scale);
        if (Blueprint.Shadow > 0) Ink.CastShadow(canvas, Blueprint.Width, Blueprint.Height, Blueprint.Shadow, ShadowSide);
        if (Flip) canvas.Scale(-1, 1);
        Blueprint.Draw(canvas, this);
        canvas.Restore();
    }

    /// <summary>Picture area the body covers, with room for anti-aliasing and outlines.</summary>
    public SKRect BodyBounds
    {
        get
        {
            var r = ToPicture(new SKRect(-Blueprint.Width / 2, -Blueprint.Height, Blueprint.Width / 2, 0));
            r.Inflate(2.5f, 2.5f);
            return r;
        }
    }

    /// <summary>Body plus its blurred cast shadow: everything that changes if the prop is removed.</summary>
    public SKRect FullBounds
    {
        get
        {
            var r = BodyBounds;
            if (Blueprint.Shadow > 0)
            {
                var s = ToPicture(Ink.CastShadowArea(Blueprint.Width, Blueprint.Height, Blueprint.Shadow, ShadowSide), flips: false);
                s.Inflate(Ink.ShadowSigma * 3 * Scale + 2, Ink.ShadowSigma * 3 * Scale + 2);
                r.Union(s);
            }
            return r;
        }
    }

    public SKRect DetailBounds => LocalBounds(Blueprint.DetailArea);

    /// <summary>Picture area of a local rectangle of the body, with room for anti-aliasing.</summary>
    public SKRect LocalBounds(SKRect local)
    {
        var r = ToPicture(local);
        r.Inflate(2.5f, 2.5f);
        return r;
    }

    private SKRect ToPicture(SKRect local, bool flips = true)
    {
        var l = local.Left * Scale;
        var rt = local.Right * Scale;
        if (Flip && flips) (l, rt) = (-rt, -l);
        var t = local.Top * Scale;
        var b = local.Bottom * Scale;
        if (Rotation == 0) return new SKRect(X + l, Y + t, X + rt, Y + b);
        var rad = Rotation * MathF.PI / 180f;
        var (cos, sin) = (MathF.Cos(rad), MathF.Sin(rad));
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var (px, py) in new[] { (l, t), (rt, t), (l, b), (rt, b) })
        {
            var x = X + px * cos - py * sin;
            var y = Y + px * sin + py * cos;
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y);
            maxY = Math.Max(maxY, y);
        }
        return new SKRect(minX, minY, maxX, maxY);
    }
}
