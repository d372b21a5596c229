/*
 * Turns a pass's bent sheets into direct rlgl draws through one GLSL program and a cache of vertex
 * and index buffers. A caller asks CanDraw first, which builds the program through Ready when the
 * pass has bends, and then calls Draw for a sheet. Draw gets the rest mesh's buffers from Upload,
 * sends the sheet's matrices, shape, tint and lights as uniforms, and draws one submesh. Draw
 * itself checks neither the program nor the limits, so skipping CanDraw loses those guards. The
 * program, the cache and the scratch arrays are static, so draws share them until Reset drops the
 * GL objects.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Glimmerwick.Platform.Scene3D;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using UniformType = Raylib_cs.ShaderUniformDataType;

namespace Glimmerwick.Platform.Raylib;

/// <summary>
/// Draws a bending sheet of a 3D pass on the GPU: the rest mesh lives in a vertex buffer (uploaded once), and a vertex
/// shader bends, moves and lights each vertex from a few numbers a frame, exactly as <see cref="MeshDrawList"/> works
/// the vertices out on the CPU. A page in the air then costs the CPU only those numbers. When the shader cannot be
/// built (an old GL), <see cref="Ready"/> is false and the pass draws the CPU's vertices. Main thread only.
/// </summary>
internal static class RaylibSheetShader
{
    /// <summary>
    /// Must equal the lengths of lightPlace and lightColour in the shader text, which spells them
    /// out as 8; change them together.
    /// </summary>
    internal const int MaxLights = 8;

    /// <summary>
    /// The normal is the cross product of two small steps of length bend.w, along z and then along
    /// s; on a flat sheet these give (0, h*h, 0), which is up. Thickness (vertexPosition.y) is
    /// added along that normal before the flip for downward-facing vertices, so the flip changes
    /// only the lighting. Points at the apex, or with a cone angle near 90 degrees, skip the wrap
    /// and only swing. Falloff reaches 0 at the range; at half of it, it is 0.75 * 0.75 / 2, about
    /// 0.28. Light also wraps past the edge, fading out near ndl = -0.43.
    /// </summary>
    private const string _vertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform vec4 toWorld[4];
        uniform vec3 toWorldNormal[3];
        uniform vec4 bend;
        uniform vec4 tint;
        uniform int lit;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec4 lightPlace[8];
        uniform vec3 lightColour[8];
        out vec2 fragTexCoord;
        out vec4 fragColor;

        // A flat sheet point (s from the hinge, z along it) wrapped onto the cone and swung about the hinge.
        vec3 bendPoint(float s, float z)
        {
            float sinT = sin(bend.y);
            float cosT = cos(bend.y);
            float dz = z - bend.x;
            float radius = sqrt(s * s + dz * dz);
            float bs = s;
            float bz = z;
            float bh = 0.0;
            if (!(radius < 1e-6 || abs(cosT) < 1e-5))
            {
                float psi = atan(s, dz) / sinT;
                bs = radius * sinT * sin(psi);
                bz = bend.x + radius * (cosT * cosT + sinT * sinT * cos(psi));
                bh = radius * sinT * cosT * (1.0 - cos(psi));
            }
            float sinS = sin(bend.z);
            float cosS = cos(bend.z);
            return vec3(bs * cosS - bh * sinS, bs * sinS + bh * cosS, bz);
        }

        float falloff(float d, float range)
        {
            if (!(range > 0.0) || d >= range) return 0.0;
            float k = d / range;
            float s = 1.0 - k * k;
            return s * s / (1.0 + 4.0 * k * k);
        }

        void main()
        {
            float s = vertexPosition.x;
            float z = vertexPosition.z;
            vec3 p = bendPoint(s, z);
            vec3 n = cross(bendPoint(s, z + bend.w) - p, bendPoint(s + bend.w, z) - p);
            float len = length(n);
            n = len > 1e-12 ? n / len : vec3(0.0, 1.0, 0.0);
            vec4 local = vec4(p + n * vertexPosition.y, 1.0);
            if (vertexNormal.y < 0.0) n = -n;
            vec3 world = vec3(dot(local, toWorld[0]), dot(local, toWorld[1]), dot(local, toWorld[2]));
            vec4 colour = tint;
            if (lit != 0)
            {
                vec3 wn = vec3(dot(n, toWorldNormal[0]), dot(n, toWorldNormal[1]), dot(n, toWorldNormal[2]));
                float wl = length(wn);
                wn = wl > 1e-12 ? wn / wl : vec3(0.0, 1.0, 0.0);
                vec3 c = ambient;
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 toLight = lightPlace[i].xyz - world;
                    float d = length(toLight);
                    float fall = falloff(d, lightPlace[i].w);
                    if (fall <= 0.0) continue;
                    float ndl = d > 1e-6 ? dot(wn, toLight / d) : 1.0;
                    c += lightColour[i] * (fall * max(0.0, 0.3 + 0.7 * ndl));
                }
                colour = vec4(tint.rgb * c, tint.a);
            }
            fragColor = clamp(colour, 0.0, 1.0);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// The vertex colour already holds tint and light, so each pixel only multiplies it with the
    /// texture.
    /// </summary>
    private const string _fragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    /// <summary>
    /// Keyed by reference, so two meshes with equal contents keep separate buffers. An entry keeps
    /// its mesh alive until Reset, or is replaced when the mesh's Version changes.
    /// </summary>
    private static readonly Dictionary<Mesh, GpuSheet> _sheets = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch for the uniform uploads, overwritten from one draw to the next so that drawing
    /// allocates no arrays.
    /// </summary>
    private static readonly float[] _lightPlaces = new float[MaxLights * 4];
    private static readonly float[] _lightColours = new float[MaxLights * 3];
    private static readonly float[] _columns = new float[16];
    /// <summary>
    /// Tells "not built yet" from "build failed": both leave _program at 0, but a failed build is
    /// not tried again until Reset.
    /// </summary>
    private static bool _tried;
    private static uint _program;
    /// <summary>
    /// Uniform locations belong to the current _program and mean nothing for another; Build fills
    /// them again after a Reset.
    /// </summary>
    private static int _mvp, _toWorld, _toWorldNormal, _bend, _tint, _lit, _ambient, _lightCount, _lightPlace, _lightColour, _texture;

    /// <summary>Builds the shader on first use; false when this GL cannot run it.</summary>
    public static bool Ready
    {
        get
        {
            if (!_tried) Build();
            return _program != 0;
        }
    }

    private static void Build()
    {
        _tried = true;
        var shader = RL.LoadShaderFromMemory(_vertexSource, _fragmentSource);
        // raylib can hand back its default shader when compiling fails, so that id counts as
        // failure too; it has none of the bending uniforms.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return;
        // Set before the lookups below, because Location reads _program.
        _program = shader.Id;
        _mvp = Location("mvp");
        _toWorld = Location("toWorld");
        _toWorldNormal = Location("toWorldNormal");
        _bend = Location("bend");
        _tint = Location("tint");
        _lit = Location("lit");
        _ambient = Location("ambient");
        _lightCount = Location("lightCount");
        _lightPlace = Location("lightPlace");
        _lightColour = Location("lightColour");
        _texture = Location("texture0");

        static int Location(string name) => RL.GetShaderLocation(new Raylib_cs.Shader { Id = _program }, name);
    }

    /// <summary>Forgets the shader and the uploaded sheets (the window closed; GL objects went with its context).</summary>
    public static void Reset()
    {
        // The GL ids are held only in these entries, so they are released before the dictionary is
        // cleared.
        foreach (var gpu in _sheets.Values)
        {
            Rlgl.UnloadVertexArray(gpu.Vao);
            Rlgl.UnloadVertexBuffer(gpu.Vbo);
            Rlgl.UnloadVertexBuffer(gpu.Ebo);
        }
        _sheets.Clear();
        if (_program != 0) Rlgl.UnloadShaderProgram(_program);
        _program = 0;
        // Lets the next read of Ready build the program again.
        _tried = false;
    }

    /// <summary>
    /// Draws one bending sheet's run with the current projection; call with rlgl's batch flushed, depth and blending as
    /// the run needs them.
    /// </summary>
    public static unsafe void Draw(in BentSheet sheet, uint textureId, Matrix4x4 mvp, MeshDrawList pass)
    {
        var gpu = Upload(sheet.Rest);
        // A slot past the mesh's submeshes draws nothing, and leaves before any shader state is
        // changed.
        if (gpu == null || sheet.Slot >= gpu.SlotCount.Length) return;
        Rlgl.EnableShader(_program);
        Rlgl.SetUniformMatrix(_mvp, mvp);
        var m = sheet.ToWorld;
        // System.Numerics multiplies row vectors, so each world coordinate is the dot product of
        // the point with one column. A move by (5, 0, 0) makes column 0 equal (1, 0, 0, 5), and
        // with w = 1 the dot product gives x + 5.
        Columns(m, 4, 4);
        fixed (float* p = _columns) Rlgl.SetUniform(_toWorld, p, (int)UniformType.Vec4, 4);
        // Normals need the inverse transpose to stay perpendicular under uneven scaling; a matrix
        // with no inverse is used as it is. Length does not matter, as the shader normalises the
        // result.
        var normal = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
        // Overwrites the same scratch array, so the world columns must already have been sent.
        // Nine floats are packed without padding, as a vec3 array upload expects.
        Columns(normal, 3, 3);
        fixed (float* p = _columns) Rlgl.SetUniform(_toWorldNormal, p, (int)UniformType.Vec3, 3);
        var shape = sheet.Shape;
        // The order is fixed by the shader: x apex, y cone angle, z swing angle, w the step used
        // for the normal.
        var bend = new Vector4(shape.ApexZ, shape.Cone, shape.Swing, shape.Step);
        Rlgl.SetUniform(_bend, &bend, (int)UniformType.Vec4, 1);
        var t = sheet.Tint;
        var tint = new Vector4(t.R, t.G, t.B, t.A);
        Rlgl.SetUniform(_tint, &tint, (int)UniformType.Vec4, 1);
        var lit = sheet.Lit ? 1 : 0;
        Rlgl.SetUniform(_lit, &lit, (int)UniformType.Int, 1);
        var a = pass.Ambient;
        var ambient = new Vector3(a.R, a.G, a.B);
        Rlgl.SetUniform(_ambient, &ambient, (int)UniformType.Vec3, 1);
        var lights = pass.Lights;
        // Lights past the limit are dropped in list order, which also keeps the writes below
        // inside the scratch arrays.
        var count = Math.Min(lights.Length, MaxLights);
        for (var i = 0; i < count; i++)
        {
            var l = lights[i];
            _lightPlaces[(i * 4) + 0] = l.Position.X;
            _lightPlaces[(i * 4) + 1] = l.Position.Y;
            _lightPlaces[(i * 4) + 2] = l.Position.Z;
            // The range travels in w beside the position; light 2 fills places 8 to 11 and colours
            // 6 to 8.
            _lightPlaces[(i * 4) + 3] = l.Range;
            _lightColours[(i * 3) + 0] = l.Colour.X;
            _lightColours[(i * 3) + 1] = l.Colour.Y;
            _lightColours[(i * 3) + 2] = l.Colour.Z;
        }
        Rlgl.SetUniform(_lightCount, &count, (int)UniformType.Int, 1);
        // With no lights the arrays may still hold an earlier draw's values, but the shader loop
        // stops at lightCount and does not read them.
        if (count > 0)
        {
            fixed (float* p = _lightPlaces) Rlgl.SetUniform(_lightPlace, p, (int)UniformType.Vec4, count);
            fixed (float* p = _lightColours) Rlgl.SetUniform(_lightColour, p, (int)UniformType.Vec3, count);
        }
        // A sampler uniform takes the texture unit's number, here 0, not the texture's id.
        var slot0 = 0;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textureId);
        Rlgl.SetUniform(_texture, &slot0, (int)UniformType.Int, 1);
        if (Rlgl.EnableVertexArray(gpu.Vao))
        {
            // The first argument counts indices, not bytes. The null pointer means the indices
            // come from the element buffer recorded in the vertex array.
            Rlgl.DrawVertexArrayElements(gpu.SlotFirst[sheet.Slot], gpu.SlotCount[sheet.Slot], null);
            Rlgl.DisableVertexArray();
        }
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>The pass's light count beyond what the shader takes (those lights are left out on the GPU).</summary>
    public static bool TooManyLights(MeshDrawList pass) => pass.LightCount > MaxLights;

    /// <summary>True when every bending run of the pass can be drawn here (16-bit indices, few enough lights).</summary>
    public static bool CanDraw(MeshDrawList pass)
    {
        // Tested before Ready, so a pass without bends does not cause the shader to be built.
        if (pass.BendCount == 0) return true;
        if (!Ready || TooManyLights(pass)) return false;
        foreach (var b in pass.Bends)
        {
            // Exactly 65536 vertices still fit, since the highest index is then 65535; one more
            // would make the cast in Upload wrap round.
            if (b.Rest.Vertices.Length > ushort.MaxValue + 1) return false;
        }
        return true;
    }

    // The first `rows` entries of each of the first `columns` columns, column after column.
    private static void Columns(Matrix4x4 m, int columns, int rows)
    {
        var k = 0;
        for (var c = 0; c < columns; c++)
        {
            // Read as m[r, c] with the row moving fastest: for 3 by 3 this writes M11, M21, M31,
            // then M12 and so on.
            for (var r = 0; r < rows; r++) _columns[k++] = m[r, c];
        }
    }

    /// <summary>
    /// Returns the cached buffers while the mesh's Version matches, and otherwise builds them anew.
    /// Changing vertices or indices without a new Version therefore leaves the old picture on the
    /// GPU.
    /// </summary>
    private static unsafe GpuSheet? Upload(Mesh rest)
    {
        if (_sheets.TryGetValue(rest, out var gpu) && gpu.Version == rest.Version) return gpu;
        // Found but out of date: the old GL objects are freed here, before their ids are lost.
        if (gpu != null)
        {
            Rlgl.UnloadVertexArray(gpu.Vao);
            Rlgl.UnloadVertexBuffer(gpu.Vbo);
            Rlgl.UnloadVertexBuffer(gpu.Ebo);
            _sheets.Remove(rest);
        }
        var n = rest.Vertices.Length;
        // Eight floats a vertex, interleaved: position, texture coordinate, normal. Uv and Normals
        // need an entry for each vertex.
        var data = new float[n * 8];
        for (var i = 0; i < n; i++)
        {
            var p = rest.Vertices[i];
            var uv = rest.Uv[i];
            var nn = rest.Normals[i];
            var o = i * 8;
            data[o] = p.X;
            data[o + 1] = p.Y;
            data[o + 2] = p.Z;
            data[o + 3] = uv.X;
            data[o + 4] = uv.Y;
            data[o + 5] = nn.X;
            data[o + 6] = nn.Y;
            data[o + 7] = nn.Z;
        }
        var first = new int[rest.SubMeshCount];
        var counts = new int[rest.SubMeshCount];
        var total = 0;
        for (var s = 0; s < rest.SubMeshCount; s++) total += rest.GetIndices(s).Length;
        // At least one element, because fixed on an empty array gives a null pointer.
        var indices = new ushort[Math.Max(1, total)];
        var at = 0;
        for (var s = 0; s < rest.SubMeshCount; s++)
        {
            var idx = rest.GetIndices(s);
            // Submeshes lie end to end in one index buffer: lengths 6 and 9 give firsts 0 and 6
            // and a total of 15.
            first[s] = at;
            counts[s] = idx.Length;
            for (var i = 0; i < idx.Length; i++) indices[at++] = (ushort)idx[i];
        }
        var vao = Rlgl.LoadVertexArray();
        // Must be bound before the buffers are loaded, since it records the attribute layout and
        // the element buffer that Draw later relies on.
        Rlgl.EnableVertexArray(vao);
        uint vbo, ebo;
        fixed (float* d = data) vbo = Rlgl.LoadVertexBuffer(d, data.Length * sizeof(float), false);
        // Stride 32 is eight floats of 4 bytes; the offsets 0, 12 and 20 skip zero, three and five
        // floats. Slots 0, 1 and 2 match the layout locations in the vertex shader.
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 32, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, 32, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, 32, 20);
        Rlgl.EnableVertexAttribute(2);
        fixed (ushort* d = indices) ebo = Rlgl.LoadVertexBufferElement(d, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        gpu = new GpuSheet(vao, vbo, ebo, rest.Version, first, counts);
        _sheets[rest] = gpu;
        return gpu;
    }

    /// <summary>
    /// SlotFirst and SlotCount are indexed by submesh and measured in indices; Version is the
    /// mesh's at upload time.
    /// </summary>
    private sealed record GpuSheet(uint Vao, uint Vbo, uint Ebo, int Version, int[] SlotFirst, int[] SlotCount);
}
