using System.Numerics;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Rendering;
using Glimmerwick.Platform.Scene3D;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Glimmerwick.Platform.Raylib;

/// <summary>
/// Plays a <see cref="MeshDrawList"/> into its viewport band with the depth buffer: opaque runs first as listed, then
/// transparent runs blended without writing depth. Called by <see cref="RaylibRenderer"/> between 2D runs, with rlgl's
/// 2D transform popped; it leaves projection, viewport and depth state as it found them. Main thread only.
/// </summary>
internal static class RaylibMeshPass
{
    internal const int ChunkVertices = 3 * 1024;
    private static readonly float[] _matrix = new float[16];

    /// <param name="band">The pass's band in pixels of the current target (top-left origin), as the 2D runs use them.</param>
    /// <param name="bind">The GPU texture id for a texture (uploading it when needed).</param>
    /// <summary>Bending sheet runs drawn by the shader since the renderer's frame began.</summary>
    public static int SheetsBentOnGpu { get; internal set; }

    /// <param name="gpuBends">Bend sheets in the vertex shader where it can; false draws the CPU's vertices.</param>
    public static unsafe void Play(MeshDrawList pass, ClipRect band, Func<Texture?, uint> bind, bool gpuBends = true)
    {
        if (pass.VertexCount == 0 || band.Width <= 0 || band.Height <= 0) return;
        Rlgl.DrawRenderBatchActive();
        // The camera's clip space is mapped onto the band in the target's pixels and then through the projection the 2D
        // runs use, so the book lands exactly where the 2D layer (and the ray casts) put it, whatever the framebuffer.
        // Depth goes to the ortho's z range: z' = -(z + w) / 2 turns clip depth -1..1 into -1..0.
        float bw = band.Width, bh = band.Height;
        var toBand = new Matrix4x4(
            bw / 2, 0, 0, 0,
            0, -bh / 2, 0, 0,
            0, 0, -0.5f, 0,
            band.X + (bw / 2), band.Y + (bh / 2), -0.5f, 1);
        // Row-vector world-to-band read as column-major is exactly the column-vector matrix rlgl multiplies by.
        var m = pass.WorldToClip * toBand;
        _matrix[0] = m.M11; _matrix[1] = m.M12; _matrix[2] = m.M13; _matrix[3] = m.M14;
        _matrix[4] = m.M21; _matrix[5] = m.M22; _matrix[6] = m.M23; _matrix[7] = m.M24;
        _matrix[8] = m.M31; _matrix[9] = m.M32; _matrix[10] = m.M33; _matrix[11] = m.M34;
        _matrix[12] = m.M41; _matrix[13] = m.M42; _matrix[14] = m.M43; _matrix[15] = m.M44;
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        Rlgl.PushMatrix();
        fixed (float* p = _matrix) Rlgl.MultMatrixf(p);
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        RL.BeginBlendMode(Raylib_cs.BlendMode.Alpha);

        // Bending sheets go to the GPU as their rest mesh and bend; where it cannot take them, the CPU works them out.
        gpuBends = gpuBends && RaylibSheetShader.CanDraw(pass);
        var vertices = gpuBends ? pass.StoredVertices : pass.Vertices;
        var mvp = gpuBends && pass.BendCount > 0 ? Raylib_cs.Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()) : Matrix4x4.Identity;
        var commands = pass.Commands;
        for (var transparentRun = 0; transparentRun < 2; transparentRun++)
        {
            if (transparentRun == 1)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
            }
            for (var c = 0; c < commands.Length; c++)
            {
                ref readonly var cmd = ref commands[c];
                if (cmd.Transparent != (transparentRun == 1) || cmd.VertexCount <= 0) continue;
                var textureId = bind(cmd.Texture);
                if (cmd.Bend >= 0 && gpuBends)
                {
                    Rlgl.DrawRenderBatchActive();
                    RaylibSheetShader.Draw(pass.Bends[cmd.Bend], textureId, mvp, pass);
                    SheetsBentOnGpu++;
                    continue;
                }
                var run = vertices.Slice(cmd.FirstVertex, cmd.VertexCount);
                for (var start = 0; start < run.Length; start += ChunkVertices)
                {
                    var count = Math.Min(ChunkVertices, run.Length - start);
                    count -= count % 3;
                    if (count == 0) break;
                    Rlgl.CheckRenderBatchLimit(count);
                    Rlgl.SetTexture(textureId);
                    Rlgl.Begin((int)Raylib_cs.DrawMode.Triangles);
                    Rlgl.SetTexture(textureId);
                    for (var i = start; i < start + count; i++)
                    {
                        ref readonly var v = ref run[i];
                        var col = v.Color;
                        Rlgl.Color4ub(Byte(col.R), Byte(col.G), Byte(col.B), Byte(col.A));
                        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                        Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
                    }
                    Rlgl.End();
                }
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private static byte Byte(float v) => (byte)((Math.Clamp(v, 0f, 1f) * 255f) + 0.5f);
}
