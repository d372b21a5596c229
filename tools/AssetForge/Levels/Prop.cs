using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>A placed object of a scene; differences are made by editing these.</summary>
internal sealed class Prop
{
    public required PropBlueprint Blueprint { get; init; }

    /// <summary>
    /// A prop at (x, y) with the usual seeded variation: size within 10 %, mirrored half the time, its detail
    /// shown 40 % of the time. The draws come in a fixed order, so a level's props stay the same for a seed.
    /// </summary>
    public static Prop Place(ForgeRandom rng, PropBlueprint blueprint, float x, float y, float scale, SKColor main, SKColor accent) => new()
    {
        Blueprint = blueprint,
        X = x,
        Y = y,
        Scale = scale * rng.Range(0.9f, 1.1f),
        Main = main,
        Accent = accent,
        Flip = rng.Chance(0.5),
        Detail = rng.Chance(0.4),
        Variant = rng.Int(0, 10000),
        Depth = y,
    };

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

    public Prop Clone() => (Prop)MemberwiseClone();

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

    public void Render(SKCanvas canvas)
    {
        canvas.Save();
        canvas.Translate(X, Y);
        canvas.Scale(Flip ? -Scale : Scale, Scale);
        if (Blueprint.Shadow > 0) Ink.GroundShadow(canvas, Blueprint.Width, Blueprint.Shadow);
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

    /// <summary>Body plus its blurred contact shadow: everything that changes if the prop is removed.</summary>
    public SKRect FullBounds
    {
        get
        {
            var r = BodyBounds;
            if (Blueprint.Shadow > 0)
            {
                var w = Blueprint.Width;
                var s = ToPicture(new SKRect(-w * 0.30f, -Blueprint.Shadow, w * 0.54f, Blueprint.Shadow));
                s.Inflate(Ink.ShadowSigma * 3 * Scale + 2, Ink.ShadowSigma * 3 * Scale + 2);
                r.Union(s);
            }
            return r;
        }
    }

    public SKRect DetailBounds
    {
        get
        {
            var r = ToPicture(Blueprint.DetailArea);
            r.Inflate(2.5f, 2.5f);
            return r;
        }
    }

    private SKRect ToPicture(SKRect local)
    {
        var l = local.Left * Scale;
        var rt = local.Right * Scale;
        if (Flip) (l, rt) = (-rt, -l);
        return new SKRect(X + l, Y + local.Top * Scale, X + rt, Y + local.Bottom * Scale);
    }
}
