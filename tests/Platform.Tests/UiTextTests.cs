/*
 * Checks the Text component: when it renders its texture again, how large that texture is on
 * screen, and how wrapping, truncation, best fit and alignment shape it. Label builds a canvas
 * with one Text on it, and DrawFrame draws the UI and returns the vertices. RenderCount,
 * RenderedTexture and UsedFontSize are read after a DrawFrame, since drawing brings them up to
 * date, while PreferredSize is read without one. Most tests use a 480 x 1039 screen, where one
 * canvas unit is one pixel.
 */
using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Rendering;
using Glimmerwick.Platform.Text;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Tests;

public sealed class UiTextTests
{
    /// <summary>
    /// Long enough to be over 400 units wide on one line at size 20, which the wrapping test relies
    /// on.
    /// </summary>
    private const string _sentence = "Find all five differences between the two pictures before the candle burns down";

    private static (UiFixture Ui, Text Text) Label(int screenW, int screenH, Vector2 size, string value, Action<Text>? setup = null)
    {
        // The value is discarded; the property is read for what reading it does, before any Text
        // is built.
        _ = TextFonts.Folder;
        var ui = new UiFixture(screenW, screenH);
        Text text = null!;
        ui.Build(() =>
        {
            var canvas = UiFixture.OverlayCanvas();
            var rt = UiFixture.Rect("levelText", canvas.Transform, size);
            text = rt.GameObject.AddComponent<Text>();
            text.Font = "mPlus1p";
            text.FontSize = 20;
            text.Value = value;
            // Runs last, so a caller's settings replace the defaults above before the first draw.
            setup?.Invoke(text);
        });
        return (ui, text);
    }

    private static DrawVertex[] DrawFrame(int w, int h)
    {
        var list = new DrawList();
        list.Begin(w, h);
        // The EventSystem is handed no canvas, so it draws whatever UI is current. Tests that
        // build two labels rely on the later fixture being the one drawn.
        new EventSystem().Draw(list);
        return list.Vertices.ToArray();
    }

    [Fact]
    public void TextIsRenderedOnceAndAgainOnlyWhenItsInputsChange()
    {
        var (_, text) = Label(480, 1039, new(300, 60), "Level 1");
        DrawFrame(480, 1039);
        DrawFrame(480, 1039);
        Assert.Equal(1, text.RenderCount);

        text.Color = new Color(1, 0, 0);
        var tinted = DrawFrame(480, 1039);
        // The colour travels in the vertices, so a new tint reuses the texture and the count stays
        // at 1.
        Assert.Equal(1, text.RenderCount);
        Assert.All(tinted, v => Assert.Equal(new Color(1, 0, 0), v.Color));

        text.Value = "Level 2";
        DrawFrame(480, 1039);
        // RenderCount is cumulative: new text, a new size and a new font add one each, going from
        // 2 to 4.
        Assert.Equal(2, text.RenderCount);
        ((RectTransform)text.Transform).SizeDelta = new Vector2(200, 60);
        DrawFrame(480, 1039);
        Assert.Equal(3, text.RenderCount);
        text.Font = "display";
        DrawFrame(480, 1039);
        Assert.Equal(4, text.RenderCount);
    }

    [Theory]
    [InlineData(960, 2078)]
    [InlineData(426, 922)]
    [InlineData(1080, 1920)]
    public void TextIsRenderedAtItsPixelSizeOnScreen(int width, int height)
    {
        var (_, reference) = Label(480, 1039, new(300, 60), "Level 1");
        DrawFrame(480, 1039);
        // Measured at scale 1, as the base for the other screens, and read before the second label
        // replaces this one.
        var h1 = reference.RenderedTexture!.Height;
        var (_, text) = Label(width, height, new(300, 60), "Level 1");
        var v = DrawFrame(width, height);
        var h2 = text.RenderedTexture!.Height;
        // The scale comes from the width alone: 1080 x 1920 gives 2.25, although its height would
        // give about 1.85.
        var scale = width / 480f;
        // Three pixels of slack, because the height need not grow in exact proportion to the
        // scale.
        Assert.InRange(h2, (scale * h1) - 3, (scale * h1) + 3);

        // One texel per screen pixel, on whole pixels: the quad is exactly as large on screen as the texture.
        var quadHeight = v.Max(p => p.Position.Y) - v.Min(p => p.Position.Y);
        var quadWidth = v.Max(p => p.Position.X) - v.Min(p => p.Position.X);
        Assert.Equal(h2, quadHeight, 2);
        Assert.Equal(text.RenderedTexture.Width, quadWidth, 2);
        // A corner between two pixels would have the texture sampled between texels and blur the
        // glyphs, even with the right quad size.
        Assert.Equal(MathF.Round(v[0].Position.X), v[0].Position.X, 3);
        Assert.Equal(MathF.Round(v[0].Position.Y), v[0].Position.Y, 3);
    }

    [Fact]
    public void WrappingBreaksLongTextIntoLinesThatFitTheWidth()
    {
        var (_, text) = Label(480, 1039, new(200, 400), _sentence);
        var wrapped = text.PreferredSize;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var single = text.PreferredSize;
        // More than twice the 200 unit width, so the wrapped text cannot fit on two lines.
        Assert.True(single.X > 400, $"one line is {single.X} wide");
        Assert.True(wrapped.Y > 3 * single.Y, $"wrapped height {wrapped.Y} vs one line {single.Y}");

        // Wrapping has to be switched back on first, or the doubled spacing would be measured on a
        // single line.
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.LineSpacing = 2;
        Assert.InRange(text.PreferredSize.Y, 1.8f * wrapped.Y, 2.1f * wrapped.Y);
        // Back to normal spacing, or the three lines below would measure about six.
        text.LineSpacing = 1;
        text.Value = "Find all\nfive\ndifferences";
        // Three explicit lines, each short enough not to wrap at 200 units, compared after
        // rounding to whole units.
        Assert.Equal(3 * single.Y, text.PreferredSize.Y, 0);
    }

    [Fact]
    public void TruncateDropsLinesBelowTheRectangle()
    {
        var (_, text) = Label(480, 1039, new(200, 40), _sentence);
        DrawFrame(480, 1039);
        // Kept in a local because the next draw replaces the rendered texture.
        var truncated = text.RenderedTexture!.Height;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        DrawFrame(480, 1039);
        // Overflowing text must be more than one and a half times as high as the truncated text.
        Assert.True(text.RenderedTexture!.Height > 3 * truncated / 2, $"{text.RenderedTexture.Height} vs {truncated}");
    }

    [Fact]
    public void BestFitPicksTheLargestSizeThatFits()
    {
        var (_, text) = Label(480, 1039, new(200, 80), _sentence, t =>
        {
            t.ResizeTextForBestFit = true;
            t.ResizeTextMinSize = 6;
            t.ResizeTextMaxSize = 40;
        });
        DrawFrame(480, 1039);
        var size = text.UsedFontSize;
        // The range leaves out the minimum of 6 and the maximum of 40, so the size must come from
        // fitting the text and not from a limit.
        Assert.InRange(size, 7, 20);
        var font = TextFonts.Stack("mPlus1p");
        // Lays the text out at the chosen size and one above it. The first must fit the 80 unit
        // height, with half a unit of slack, and the second must not, which proves the choice is
        // the largest.
        var fits = TextRasterizer.Shared.Layout(new TextLayoutRequest(_sentence, font, size, 200, null));
        var tooBig = TextRasterizer.Shared.Layout(new TextLayoutRequest(_sentence, font, size + 1, 200, null));
        Assert.True(fits.Height <= 80.5f);
        Assert.True(tooBig.Height > 80, $"size {size + 1} is {tooBig.Height} high");

        text.Value = "Go";
        DrawFrame(480, 1039);
        // Short text grows to the maximum, past the FontSize of 20 that Label sets.
        Assert.Equal(40, text.UsedFontSize);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -1, 1)]
    [InlineData(TextAnchor.MiddleCenter, 0, 0)]
    [InlineData(TextAnchor.LowerRight, 1, -1)]
    public void AlignmentPlacesTheTextInItsRectangle(TextAnchor anchor, int side, int vertical)
    {
        var (_, text) = Label(480, 1039, new(400, 300), "Hi", t => t.Alignment = anchor);
        var v = DrawFrame(480, 1039);
        var centre = new Vector2((v.Min(p => p.Position.X) + v.Max(p => p.Position.X)) / 2, (v.Min(p => p.Position.Y) + v.Max(p => p.Position.Y)) / 2);

        // Window pixels: the rectangle spans x 40..440 and y 369.5..669.5 (y down).
        Assert.Equal(side, Math.Sign(MathF.Round(centre.X - 240)));
        // Negated because vertical is 1 for the top while window y grows downwards.
        Assert.Equal(-vertical, Math.Sign(MathF.Round(centre.Y - 519.5f)));
        // The quad may begin up to 10 pixels outside the left edge but not inside it; the bottom
        // edge below has 12 pixels of slack.
        if (side == -1) Assert.InRange(v.Min(p => p.Position.X), 40 - 10, 40);
        if (vertical == -1) Assert.InRange(v.Max(p => p.Position.Y), 669.5f, 669.5f + 12);
    }
}
