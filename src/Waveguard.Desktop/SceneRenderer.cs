using System.Numerics;
using Raylib_cs;
using Waveguard.Engine.Core;
using Waveguard.Engine.Rendering;
using EColor = Waveguard.Engine.Core.Color;
using EMesh = Waveguard.Engine.Rendering.Mesh;
using EMaterial = Waveguard.Engine.Rendering.Material;
using ECamera = Waveguard.Engine.Rendering.Camera;
using RMesh = Raylib_cs.Mesh;
using RMaterial = Raylib_cs.Material;

namespace Waveguard.Desktop;

/// <summary>Raised when a shader of the renderer does not compile or link.</summary>
internal sealed class ShaderFailedException(string which) : Exception($"the {which} shader failed to compile or link")
{
    public string Which { get; } = which;
}

/// <summary>
/// Draws what the render world holds, once a frame, from the highest-depth
/// enabled camera: the sky, then opaque meshes (static ones merged per
/// material), then transparent meshes back to front, particles and lines.
/// The engine's world is left-handed; the one place that meets OpenGL's
/// right-handed eye space is <see cref="ViewMatrix"/>, which mirrors Z, so
/// front faces reach the screen clockwise and the front-face cull is flipped
/// for the 3D pass.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int GlCullFront = 0, GlCullBack = 1;
    private const int GlQuads = 7;

    private Shader lit, sky, effect;
    private RMaterial material;
    private Texture2D white;
    private readonly Dictionary<EMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, (Texture2D tex, int version)> textures = new(ReferenceEqualityComparer.Instance);
    private readonly StaticBatches statics = new();
    private readonly List<(float dist, MeshRenderer? r, StaticBatches.Batch? b)> transparent = new();
    private readonly Comparison<(float dist, MeshRenderer? r, StaticBatches.Batch? b)> farFirst = (a, b) => b.dist.CompareTo(a.dist);

    // shader uniform locations
    private int locUnlit, locSunDir, locSunColor, locAmbSky, locAmbGround, locLightCount, locLightPos, locLightColor, locLightDir, locViewPos, locFogColor, locFogRange;
    private int skyRight, skyUp, skyForward, skyTan, skyScreen, skyTop, skyHorizon, skyGround;
    private int fxViewPos, fxFogColor, fxFogRange, fxSoft;

    private readonly Vector4[] lightPos = new Vector4[RendererShaders.MaxLights];
    private readonly Vector4[] lightColor = new Vector4[RendererShaders.MaxLights];
    private readonly Vector4[] lightDir = new Vector4[RendererShaders.MaxLights];
    private readonly float[] lightScore = new float[RendererShaders.MaxLights];
    private int staticVersionBuilt = -1;

    /// <summary>Draw calls issued by the last frame.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Renderers and batches left out by the view volume in the last frame.</summary>
    public int Culled { get; private set; }
    public int StaticBatchCount => statics.Count;

    /// <summary>Loads shaders and defaults; needs an open window.</summary>
    public void Load()
    {
        lit = LoadChecked(RendererShaders.LitVertex, RendererShaders.LitFragment, "lit surface");
        sky = LoadChecked(RendererShaders.PlainVertex, RendererShaders.SkyFragment, "sky");
        effect = LoadChecked(RendererShaders.PlainVertex, RendererShaders.EffectFragment, "particle");

        locUnlit = Raylib.GetShaderLocation(lit, "unlit");
        locSunDir = Raylib.GetShaderLocation(lit, "sunDir");
        locSunColor = Raylib.GetShaderLocation(lit, "sunColor");
        locAmbSky = Raylib.GetShaderLocation(lit, "ambientSky");
        locAmbGround = Raylib.GetShaderLocation(lit, "ambientGround");
        locLightCount = Raylib.GetShaderLocation(lit, "lightCount");
        locLightPos = Raylib.GetShaderLocation(lit, "lightPosRange");
        locLightColor = Raylib.GetShaderLocation(lit, "lightColorKind");
        locLightDir = Raylib.GetShaderLocation(lit, "lightDirCone");
        locViewPos = Raylib.GetShaderLocation(lit, "viewPos");
        locFogColor = Raylib.GetShaderLocation(lit, "fogColor");
        locFogRange = Raylib.GetShaderLocation(lit, "fogRange");

        skyRight = Raylib.GetShaderLocation(sky, "camRight");
        skyUp = Raylib.GetShaderLocation(sky, "camUp");
        skyForward = Raylib.GetShaderLocation(sky, "camForward");
        skyTan = Raylib.GetShaderLocation(sky, "tanHalf");
        skyScreen = Raylib.GetShaderLocation(sky, "screenSize");
        skyTop = Raylib.GetShaderLocation(sky, "skyTop");
        skyHorizon = Raylib.GetShaderLocation(sky, "skyHorizon");
        skyGround = Raylib.GetShaderLocation(sky, "skyGround");

        fxViewPos = Raylib.GetShaderLocation(effect, "viewPos");
        fxFogColor = Raylib.GetShaderLocation(effect, "fogColor");
        fxFogRange = Raylib.GetShaderLocation(effect, "fogRange");
        fxSoft = Raylib.GetShaderLocation(effect, "softEdge");

        material = Raylib.LoadMaterialDefault();
        material.Shader = lit;
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    private static Shader LoadChecked(string vs, string fs, string which)
    {
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(s) || s.Id == Rlgl.GetShaderIdDefault()) throw new ShaderFailedException(which);
        return s;
    }

    // ---- matrices: the one place where the left-handed world meets OpenGL ----------------

    /// <summary>World to OpenGL eye space for a camera (row-vector convention): the camera's inverse, then Z mirrored.</summary>
    public static Matrix4x4 ViewMatrix(ECamera cam) => cam.WorldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>An OpenGL perspective projection (depth -1..1) in row-vector convention.</summary>
    public static Matrix4x4 ProjectionMatrix(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * 0.5f * MathX.Deg2Rad);
        var m = new Matrix4x4();
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M43 = 2f * far * near / (near - far);
        m.M34 = -1f;
        return m;
    }

    /// <summary>raylib takes matrices written for column vectors.</summary>
    private static Matrix4x4 ToRaylib(in Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    // ---- the frame --------------------------------------------------------------------------

    public void Draw(Runtime runtime, int width, int height)
    {
        DrawCalls = 0;
        Culled = 0;
        var world = runtime.GetSystem<RenderWorld>();
        var cam = world.DrawingCamera;
        var atmo = world.Atmosphere;
        if (cam == null)
        {
            Raylib.ClearBackground(ToRl(atmo.SkyHorizon));
            return;
        }
        if (world.StaticVersion != staticVersionBuilt)
        {
            statics.Rebuild(world);
            staticVersionBuilt = world.StaticVersion;
        }

        var camPos = cam.Transform.Position;
        var rot = cam.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        float aspect = height > 0 ? (float)width / height : 1f;
        float tanY = MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad);

        DrawSky(atmo, right, up, fwd, tanY * aspect, tanY, width, height);

        // 3D pass with our own matrices
        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(ToRaylib(ProjectionMatrix(cam.FieldOfView, aspect, cam.Near, cam.Far)));
        Rlgl.SetMatrixModelView(ToRaylib(ViewMatrix(cam)));
        Rlgl.SetCullFace(GlCullFront);
        Rlgl.EnableBackfaceCulling();

        SetFrameUniforms(world, atmo, cam, camPos);
        var frustum = cam.Frustum;

        // opaque: merged statics, then dynamic renderers
        transparent.Clear();
        for (int i = 0; i < statics.Count; i++)
        {
            var b = statics[i];
            if (!frustum.Intersects(b.Bounds)) { Culled++; continue; }
            if (b.Material.IsTransparent) { transparent.Add((Vector3.DistanceSquared(b.Bounds.Center, camPos), null, b)); continue; }
            DrawGpu(b.Gpu, b.Material, Matrix4x4.Identity);
        }
        var list = world.MeshRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.batchVersion == staticVersionBuilt || r.Mesh == null || r.Mesh.VertexCount == 0) continue;
            var bounds = r.WorldBounds;
            if (!frustum.Intersects(bounds)) { Culled++; continue; }
            var mat = r.Material ?? DefaultMaterial;
            if (mat.IsTransparent) { transparent.Add((Vector3.DistanceSquared(bounds.Center, camPos), r, null)); continue; }
            DrawGpu(MeshFor(r.Mesh), mat, r.Transform.LocalToWorld);
        }

        // transparent meshes, back to front, without writing depth
        transparent.Sort(farFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent.Count; i++)
        {
            var (_, mr, batch) = transparent[i];
            if (batch != null)
            {
                DrawGpuBlended(batch.Gpu, batch.Material, Matrix4x4.Identity);
                continue;
            }
            if (mr == null) continue;
            DrawGpuBlended(MeshFor(mr.Mesh!), mr.Material ?? DefaultMaterial, mr.Transform.LocalToWorld);
        }

        // particles and lines as camera-facing quads in two batches
        Rlgl.DisableBackfaceCulling();
        DrawEffects(world, frustum, camPos, right, up);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(GlCullBack);
        Raylib.EndMode3D();
    }

    private static readonly EMaterial DefaultMaterial = new("default", new EColor(0.8f, 0.8f, 0.8f));

    private void DrawSky(Atmosphere atmo, Vector3 right, Vector3 up, Vector3 fwd, float tanX, float tanY, int width, int height)
    {
        SetVec3(sky, skyRight, right);
        SetVec3(sky, skyUp, up);
        SetVec3(sky, skyForward, fwd);
        Raylib.SetShaderValue(sky, skyTan, new Vector2(tanX, tanY), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sky, skyScreen, new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()), ShaderUniformDataType.Vec2);
        SetColor3(sky, skyTop, atmo.SkyTop);
        SetColor3(sky, skyHorizon, atmo.SkyHorizon);
        SetColor3(sky, skyGround, atmo.SkyGround);
        Raylib.BeginShaderMode(sky);
        Raylib.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        DrawCalls++;
    }

    private void SetFrameUniforms(RenderWorld world, Atmosphere atmo, ECamera cam, Vector3 camPos)
    {
        var sun = world.Sun;
        var sunDir = sun != null ? sun.Direction : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var sunCol = sun != null ? Scale(sun.Color, sun.Intensity) : Vector3.Zero;
        SetVec3(lit, locSunDir, Vector3.Normalize(sunDir));
        SetVec3(lit, locSunColor, sunCol);
        SetColor3(lit, locAmbSky, atmo.AmbientSky);
        SetColor3(lit, locAmbGround, atmo.AmbientGround);
        SetVec3(lit, locViewPos, camPos);
        var fog = atmo.EffectiveFogColor;
        var fogVec = new Vector4(fog.R, fog.G, fog.B, atmo.FogEnabled ? 1f : 0f);
        var fogRange = new Vector2(atmo.FogStart, atmo.FogEnd);
        Raylib.SetShaderValue(lit, locFogColor, fogVec, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(lit, locFogRange, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(effect, fxFogColor, fogVec, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(effect, fxFogRange, fogRange, ShaderUniformDataType.Vec2);
        SetVec3(effect, fxViewPos, camPos);

        // the point and spot lights that matter most to this view: near the camera and inside it
        int n = 0;
        var frustum = cam.Frustum;
        var lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional || l.Intensity <= 0f || l.Range <= 0f) continue;
            var p = l.Transform.Position;
            if (!frustum.Intersects(new Bounds(p, new Vector3(l.Range)))) continue;
            float score = Vector3.Distance(p, camPos) - l.Range;
            int slot;
            if (n < RendererShaders.MaxLights) slot = n++;
            else
            {
                slot = -1;
                float worst = score;
                for (int k = 0; k < n; k++) if (lightScore[k] > worst) { worst = lightScore[k]; slot = k; }
                if (slot < 0) continue;
            }
            lightScore[slot] = score;
            var c = Scale(l.Color, l.Intensity);
            lightPos[slot] = new Vector4(p, l.Range);
            lightColor[slot] = new Vector4(c, l.Type == LightType.Spot ? 1f : 0f);
            lightDir[slot] = new Vector4(l.Direction, MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathX.Deg2Rad));
        }
        Raylib.SetShaderValue(lit, locLightCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            fixed (Vector4* pp = lightPos) Raylib.SetShaderValueV(lit, locLightPos, pp, ShaderUniformDataType.Vec4, n);
            fixed (Vector4* pc = lightColor) Raylib.SetShaderValueV(lit, locLightColor, pc, ShaderUniformDataType.Vec4, n);
            fixed (Vector4* pd = lightDir) Raylib.SetShaderValueV(lit, locLightDir, pd, ShaderUniformDataType.Vec4, n);
        }
    }

    private void DrawGpu(GpuMesh gpu, EMaterial mat, in Matrix4x4 model)
    {
        if (gpu.VertexCount == 0) return;
        var c = mat.DrawColor;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(c);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureFor(mat.Texture);
        Raylib.SetShaderValue(lit, locUnlit, mat.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.DrawMesh(gpu.Mesh, material, ToRaylib(model));
        DrawCalls++;
    }

    private void DrawGpuBlended(GpuMesh gpu, EMaterial mat, in Matrix4x4 model)
    {
        if (mat.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
        DrawGpu(gpu, mat, model);
        if (mat.Additive) Raylib.EndBlendMode();
    }

    private void DrawEffects(RenderWorld world, in Frustum frustum, Vector3 camPos, Vector3 right, Vector3 up)
    {
        var ps = world.ParticleSystems;
        bool any = false;
        for (int s = 0; s < ps.Count; s++)
        {
            var sys = ps[s];
            if (sys.ParticleCount == 0) continue;
            if (!frustum.Intersects(sys.WorldBounds)) { Culled++; continue; }
            if (!any)
            {
                Raylib.BeginShaderMode(effect);
                Raylib.SetShaderValue(effect, fxSoft, 1, ShaderUniformDataType.Int);
                any = true;
            }
            bool additive = sys.Material?.Additive ?? false;
            if (additive) Raylib.BeginBlendMode(BlendMode.Additive);
            var m = sys.SimulateInWorldSpace ? Matrix4x4.Identity : sys.Transform.LocalToWorld;
            var parts = sys.Particles;
            Rlgl.SetTexture(white.Id);
            Rlgl.Begin(GlQuads);
            for (int i = 0; i < parts.Length; i++)
            {
                ref readonly var p = ref parts[i];
                var pos = sys.SimulateInWorldSpace ? p.Position : Vector3.Transform(p.Position, m);
                float h = sys.SizeOf(p) * 0.5f;
                var (cr, cg, cb, ca) = sys.ColorOf(p).ToBytes();
                Rlgl.Color4ub(cr, cg, cb, ca);
                var rx = right * h; var uy = up * h;
                Quad(pos - rx - uy, pos - rx + uy, pos + rx + uy, pos + rx - uy);
            }
            Rlgl.End();
            if (additive) { Raylib.EndBlendMode(); DrawCalls++; }
        }
        if (any)
        {
            Rlgl.DrawRenderBatchActive();
            DrawCalls++;
            Raylib.EndShaderMode();
        }

        var lines = world.Lines;
        any = false;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            int count = line.PositionCount;
            if (count < 2) continue;
            if (!frustum.Intersects(line.WorldBounds)) { Culled++; continue; }
            if (!any)
            {
                Raylib.BeginShaderMode(effect);
                Raylib.SetShaderValue(effect, fxSoft, 0, ShaderUniformDataType.Int);
                any = true;
            }
            bool additive = line.Material?.Additive ?? false;
            if (additive) Raylib.BeginBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(white.Id);
            Rlgl.Begin(GlQuads);
            for (int i = 0; i < count - 1; i++)
            {
                var a = line.WorldPoint(i);
                var b = line.WorldPoint(i + 1);
                float ta = (float)i / (count - 1), tb = (float)(i + 1) / (count - 1);
                var side = Vector3.Cross(b - a, camPos - a);
                if (side.LengthSquared() < 1e-12f) side = right;
                side = Vector3.Normalize(side);
                var wa = side * (line.WidthAt(ta) * 0.5f);
                var wb = side * (line.WidthAt(tb) * 0.5f);
                var (ar, ag, ab, aa) = line.ColorAt(ta).ToBytes();
                var (br, bg, bb, ba) = line.ColorAt(tb).ToBytes();
                Rlgl.Color4ub(ar, ag, ab, aa); Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(a.X - wa.X, a.Y - wa.Y, a.Z - wa.Z);
                Rlgl.Color4ub(br, bg, bb, ba); Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(b.X - wb.X, b.Y - wb.Y, b.Z - wb.Z);
                Rlgl.Color4ub(br, bg, bb, ba); Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.X + wb.X, b.Y + wb.Y, b.Z + wb.Z);
                Rlgl.Color4ub(ar, ag, ab, aa); Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(a.X + wa.X, a.Y + wa.Y, a.Z + wa.Z);
            }
            Rlgl.End();
            if (additive) { Raylib.EndBlendMode(); DrawCalls++; }
        }
        if (any)
        {
            Rlgl.DrawRenderBatchActive();
            DrawCalls++;
            Raylib.EndShaderMode();
        }
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    // ---- GPU resources ------------------------------------------------------------------------

    internal GpuMesh MeshFor(EMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var g))
        {
            if (g.Version == mesh.Version) return g;
            g.Dispose();
        }
        g = GpuMesh.Upload(mesh);
        meshes[mesh] = g;
        return g;
    }

    private Texture2D TextureFor(Texture? t)
    {
        if (t == null) return white;
        if (textures.TryGetValue(t, out var entry))
        {
            if (entry.version == t.Version) return entry.tex;
            Raylib.UnloadTexture(entry.tex);
        }
        Texture2D tex;
        fixed (byte* px = t.Pixels)
        {
            var img = new Image { Data = px, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (!Raylib.IsTextureValid(tex))
        {
            Log.WarnOnce("tex-upload:" + t.Name, $"texture \"{t.Name}\" could not be uploaded; it draws as a flat colour");
            tex = white;
        }
        else Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        textures[t] = (tex, t.Version);
        return tex;
    }

    private static Raylib_cs.Color ToRl(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    private static Vector3 Scale(EColor c, float k) => new(c.R * k, c.G * k, c.B * k);
    private static void SetVec3(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
    private static void SetColor3(Shader s, int loc, EColor c) => Raylib.SetShaderValue(s, loc, new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        foreach (var g in meshes.Values) g.Dispose();
        meshes.Clear();
        statics.Clear();
        foreach (var (tex, _) in textures.Values) if (tex.Id != white.Id) Raylib.UnloadTexture(tex);
        textures.Clear();
        if (lit.Id != 0) Raylib.UnloadShader(lit);
        if (sky.Id != 0) Raylib.UnloadShader(sky);
        if (effect.Id != 0) Raylib.UnloadShader(effect);
        lit = sky = effect = default;
    }
}
