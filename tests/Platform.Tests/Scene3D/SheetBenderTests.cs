/*
 * Checks the geometry of a bent sheet: lengths, hinge, end position, normals and when the mesh is
 * rewritten. Sheet builds a bender with two equal grids, one kept flat as the rest shape and one
 * that the renderer holds. Tests set Progress and then call Apply, which writes the bend into the
 * second grid, and compare the two vertex by vertex. No host or frame is involved, so nothing
 * changes in the mesh until Apply is called.
 */
using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Scene3D;

namespace Glimmerwick.Tests.Scene3D;

public sealed class SheetBenderTests
{
    /// <summary>
    /// The sheet reaches 1.6 from the hinge along x and 2 along it in z. Sixteen cells each way
    /// give 17 × 17 = 289 vertices, row by row along z.
    /// </summary>
    private const float _width = 1.6f;
    private const float _length = 2f;
    private const int _cells = 16;

    /// <summary>
    /// Returns the bender, the mesh it writes and the flat one it reads. The two must be separate
    /// meshes, or every comparison of bent with flat would compare a mesh with itself.
    /// </summary>
    private static (SheetBender Bender, Mesh Bent, Mesh Flat) Sheet()
    {
        var rest = Scene3DFixture.Quad("page", 0, 0, _width, _length, _cells);
        var bent = Scene3DFixture.Quad("page", 0, 0, _width, _length, _cells);
        var go = new GameObject("Page");
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = bent;
        r.Materials = [new Material("PageFront")];
        var b = go.AddComponent<SheetBender>();
        b.Rest = rest;
        return (b, bent, rest);
    }

    /// <summary>
    /// Paper bends but does not stretch, so the distance between neighbouring grid points must stay
    /// nearly the same at any progress.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void BendingKeepsEveryLengthOnThePageAndTheHingeInPlace(float progress)
    {
        var (bender, bent, rest) = Sheet();
        bender.Progress = progress;
        bender.Apply();
        var n = _cells + 1;
        var worst = 0f;
        for (var j = 0; j < n; j++)
        {
            for (var i = 0; i < n; i++)
            {
                var k = (j * n) + i;
                // Measures the edge to the right and the edge to the next row. The two conditions
                // stop at the last column and row, so an edge never joins the end of one row to
                // the start of the next.
                if (i + 1 < n) worst = MathF.Max(worst, Stretch(rest, bent, k, k + 1));
                if (j + 1 < n) worst = MathF.Max(worst, Stretch(rest, bent, k, k + n));
            }
            // The first vertex of a row has x = 0 and so lies on the hinge.
            var hinge = j * n;
            Assert.True(Vector3.Distance(rest.Vertices[hinge], bent.Vertices[hinge]) < 1e-4f, $"hinge vertex {j} moved to {bent.Vertices[hinge]}");
        }
        // A straight line between two points of a curved sheet is a little shorter than the path
        // along it, so 1% is allowed.
        Assert.True(worst < 0.01f, $"a grid edge changed length by {worst:P1} at progress {progress}");
    }

    [Fact]
    public void ThePageStartsOnTheRightLandsMirroredOnTheLeftAndCurlsBetween()
    {
        var (bender, bent, rest) = Sheet();
        bender.Progress = 1;
        bender.Apply();
        for (var i = 0; i < rest.Vertices.Length; i++)
        {
            var r = rest.Vertices[i];
            // A finished turn is half a circle about the hinge: (1.6, 0, 2) must land at (-1.6, 0,
            // 2), with z unchanged.
            Assert.True(Vector3.Distance(new Vector3(-r.X, -r.Y, r.Z), bent.Vertices[i]) < 1e-3f, $"vertex {i} landed at {bent.Vertices[i]}");
            Assert.True(bent.Normals[i].Y < -0.99f, "the front face looks down once the page has landed");
        }

        bender.Progress = 0.2f;
        bender.Apply();
        // Index 16 ends the first row, at (1.6, 0, 0) when flat, and the last index is the corner
        // at (1.6, 0, 2).
        var nearCorner = bent.Vertices[_cells];                       // far from the hinge, near the apex's end
        var farCorner = bent.Vertices[^1];                             // far from the hinge, far end
        var flatAngle = SheetBender.SwingAngle(0.2f);
        Assert.True(nearCorner.Y > 0 && farCorner.Y > 0, "the free edge is off the table");
        // Early in the turn the corner nearest the cone's apex leads: it has swung further than a flat page would.
        var nearSwing = MathF.Atan2(nearCorner.Y, nearCorner.X);
        // Both angles are in radians about the hinge, so the corner has to lead by more than 0.05,
        // about 3 degrees.
        Assert.True(nearSwing > flatAngle + 0.05f, $"corner swing {nearSwing} vs flat {flatAngle}");
        Assert.True(nearSwing > MathF.Atan2(farCorner.Y, farCorner.X), "the near corner leads the far one");
    }

    [Theory]
    [InlineData(0.15f)]
    [InlineData(0.5f)]
    [InlineData(0.85f)]
    public void TheBentNormalIsTheSurfacesOwn(float progress)
    {
        var (bender, bent, rest) = Sheet();
        bender.Progress = progress;
        bender.Apply();
        var (lo, hi) = rest.Bounds;
        // The apex lies on the hinge's line before the sheet's near edge, by ApexDistance sheet
        // lengths. Here z runs from 0 to 2, so it is at -2 × ApexDistance.
        var apexZ = lo.Z - (bender.ApexDistance * (hi.Z - lo.Z));
        var cone = bender.ConeAngle(progress);
        var swing = SheetBender.SwingAngle(progress);
        // Unit vectors that agree have a dot product of 1, so the search for the smallest starts
        // there.
        var worst = 1f;
        for (var i = 0; i < rest.Vertices.Length; i++)
        {
            var p = rest.Vertices[i];
            // The surface's normal by tiny steps across and along the sheet.
            var at = SheetBender.Bend(p.X, p.Z, apexZ, cone, swing);
            var across = SheetBender.Bend(p.X + 1e-3f, p.Z, apexZ, cone, swing) - at;
            var along = SheetBender.Bend(p.X, p.Z + 1e-3f, apexZ, cone, swing) - at;
            // The order of the factors matters: on a flat sheet z × x gives +y, the side Quad's
            // normals face, while the reverse would point down.
            var exact = Vector3.Normalize(Vector3.Cross(along, across));
            worst = MathF.Min(worst, Vector3.Dot(exact, bent.Normals[i]));
        }
        // Within about 8 degrees on a 16-cell sheet: lighting cannot tell them apart.
        Assert.True(worst > 0.99f, $"a normal is off by {MathF.Acos(worst) * 180 / MathF.PI:0.0} degrees at progress {progress}");
    }

    /// <summary>
    /// The mesh version must stay the same when Apply finds the progress unchanged, and rise by
    /// exactly one for a real change, however small.
    /// </summary>
    [Fact]
    public void AnUnchangedProgressLeavesTheMeshAlone()
    {
        var (bender, bent, _) = Sheet();
        bender.Progress = 0.3f;
        bender.Apply();
        var version = bent.Version;
        bender.Apply();
        Assert.Equal(version, bent.Version);
        bender.Progress = 0.31f;
        bender.Apply();
        Assert.Equal(version + 1, bent.Version);
    }

    /// <summary>
    /// Gives the change in length as a share of the flat length. Callers pass neighbouring
    /// vertices, 0.1 apart across or 0.125 along, so the divisor is not zero.
    /// </summary>
    private static float Stretch(Mesh rest, Mesh bent, int a, int b)
    {
        var l0 = Vector3.Distance(rest.Vertices[a], rest.Vertices[b]);
        var l1 = Vector3.Distance(bent.Vertices[a], bent.Vertices[b]);
        return MathF.Abs(l1 - l0) / l0;
    }
}
