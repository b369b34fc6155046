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
    /// <summary>
    /// Names the failing shader for the message; both lit variants report the same name.
    /// </summary>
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
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    /// <summary>
    /// These are the values rlgl's SetCullFace expects, not OpenGL's own enum numbers.
    /// </summary>
    private const int GlCullFront = 0, GlCullBack = 1;
    private const int GlQuads = 7;

    /// <summary>One variant of the lit shader with its material and uniform locations.</summary>
    private sealed class LitProgram
    {
        public Shader Shader;
        /// <summary>
        /// Its maps live in native memory, and DrawGpu overwrites the albedo entry before each
        /// draw, so nothing in it carries over from one mesh to the next.
        /// </summary>
        public RMaterial Material;
        /// <summary>
        /// A location is -1 when the compiled program does not use that uniform, as with the light
        /// arrays in the variant without lights. Setting a value at -1 has no effect.
        /// </summary>
        public int Unlit, Textured, SunDir, SunColor, AmbSky, AmbGround, LightCount, LightPos, LightColor, LightDir, ViewPos, FogColor, FogRange;
        /// <summary>
        /// The unlit and textured bits last sent to this program. Real values run from 0 to 3, so
        /// -1 matches none of them and forces the next draw to send both.
        /// </summary>
        public int LastFlags = -1;

        public LitProgram(Shader s)
        {
            Shader = s;
            Unlit = Raylib.GetShaderLocation(s, "unlit");
            Textured = Raylib.GetShaderLocation(s, "textured");
            SunDir = Raylib.GetShaderLocation(s, "sunDir");
            SunColor = Raylib.GetShaderLocation(s, "sunColor");
            AmbSky = Raylib.GetShaderLocation(s, "ambientSky");
            AmbGround = Raylib.GetShaderLocation(s, "ambientGround");
            LightCount = Raylib.GetShaderLocation(s, "lightCount");
            LightPos = Raylib.GetShaderLocation(s, "lightPosRange");
            LightColor = Raylib.GetShaderLocation(s, "lightColorKind");
            LightDir = Raylib.GetShaderLocation(s, "lightDirCone");
            ViewPos = Raylib.GetShaderLocation(s, "viewPos");
            FogColor = Raylib.GetShaderLocation(s, "fogColor");
            FogRange = Raylib.GetShaderLocation(s, "fogRange");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = s;
        }
    }

    private LitProgram plain = null!, withLights = null!, flat = null!;
    private Shader sky, effect;
    private Texture2D white;
    private GpuCache cache = null!;
    private readonly StaticBatches statics = new();
    private readonly DynamicBatches dynamic = new();
    private readonly DrawQueue queue = new();
    private readonly Func<MeshRenderer, bool> isBatched;

    public SceneRenderer() => isBatched = statics.Contains;

    private static float BoxDistanceSquared(in Aabb b, Vector3 p) => DrawQueue.BoxDistanceSquared(b, p);

    // shader uniform locations
    private int skyRight, skyUp, skyForward, skyTan, skyScreen, skyTop, skyHorizon, skyGround;
    private int fxViewPos, fxFogColor, fxFogRange, fxSoft;

    /// <summary>
    /// The four light arrays share one index per light, and just the first activeLights entries
    /// belong to the current frame; later ones may hold old values.
    /// </summary>
    private readonly Vector4[] lightPos = new Vector4[RendererShaders.MaxLights];
    private readonly Vector4[] lightColor = new Vector4[RendererShaders.MaxLights];
    private readonly Vector4[] lightDir = new Vector4[RendererShaders.MaxLights];
    /// <summary>
    /// Distance from the camera to the edge of the light's reach. Lower ranks higher, and a
    /// negative score means the camera is within range.
    /// </summary>
    private readonly float[] lightScore = new float[RendererShaders.MaxLights];
    /// <summary>
    /// World version the batches were built from. Draw also compares it with a renderer's
    /// batchVersion to tell which renderers are already part of a batch.
    /// </summary>
    private int staticVersionBuilt = -1;
    private int activeLights;
    private LitProgram[] programs = Array.Empty<LitProgram>();

    /// <summary>Draw calls issued by the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Lit surfaces are drawn in their colour alone: no light, no fog (the fill-rate floor of the benchmark).</summary>
    public bool ForceUnlit { get; set; }
    /// <summary>Renderers and batches left out by the view volume in the last frame.</summary>
    public int Culled { get; private set; }
    /// <summary>
    /// Counts the batches that exist, including those culled in the last frame.
    /// </summary>
    public int StaticBatchCount => statics.Count;

    /// <summary>Loads shaders and defaults; needs an open window.</summary>
    public void Load()
    {
        plain = new LitProgram(LoadChecked(RendererShaders.LitVertex, RendererShaders.LitFragment, "lit surface"));
        flat = new LitProgram(LoadChecked(RendererShaders.LitVertex, RendererShaders.FlatFragment, "flat surface"));
        withLights = new LitProgram(LoadChecked(RendererShaders.LitVertex,
            RendererShaders.LitFragment.Replace("#define LIGHTS_VARIANT", "#define POINT_LIGHTS", StringComparison.Ordinal), "lit surface"));
        programs = new[] { plain, withLights, flat };
        sky = LoadChecked(RendererShaders.SkyVertex, RendererShaders.SkyFragment, "sky");
        effect = LoadChecked(RendererShaders.PlainVertex, RendererShaders.EffectFragment, "particle");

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

        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        cache = new GpuCache(white);
    }

    private static Shader LoadChecked(string vs, string fs, string which)
    {
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        // raylib answers a failed compile or link with its default shader instead of an error, so
        // the id has to be compared as well.
        if (!Raylib.IsShaderValid(s) || s.Id == Rlgl.GetShaderIdDefault()) throw new ShaderFailedException(which);
        return s;
    }

    // ---- matrices: the one place where the left-handed world meets OpenGL ----------------

    /// <summary>World to OpenGL eye space for a camera (row-vector convention): the camera's inverse, then Z mirrored.</summary>
    public static Matrix4x4 ViewMatrix(ECamera cam) => cam.WorldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>An OpenGL perspective projection (depth -1..1) in row-vector convention.</summary>
    public static Matrix4x4 ProjectionMatrix(float fovYDegrees, float aspect, float near, float far)
    {
        // The cotangent of half the vertical field of view: 60 degrees gives 1 / tan(30°), about
        // 1.73. The result needs a non-zero aspect and different, positive near and far values.
        float f = 1f / MathF.Tan(fovYDegrees * 0.5f * MathX.Deg2Rad);
        var m = new Matrix4x4();
        m.M11 = f / aspect;
        m.M22 = f;
        // With M43 this maps eye z = -near to -1 and z = -far to 1 after the divide by w.
        // System.Numerics' own perspective helpers map depth to 0..1, which is why the matrix is
        // filled by hand.
        m.M33 = (far + near) / (near - far);
        m.M43 = 2f * far * near / (near - far);
        // Puts -z into w, since visible points have negative z in OpenGL eye space.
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
        // colour and depth both: the sky covers the colour, but depth must start empty every frame
        Raylib.ClearBackground(ToRl(atmo.SkyHorizon));
        if (cam == null) return;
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


        // 3D pass with our own matrices
        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(ToRaylib(ProjectionMatrix(cam.FieldOfView, aspect, cam.Near, cam.Far)));
        Rlgl.SetMatrixModelView(ToRaylib(ViewMatrix(cam)));
        Rlgl.SetCullFace(GlCullFront);
        Rlgl.EnableBackfaceCulling();

        SetFrameUniforms(world, atmo, cam, camPos);
        // beyond the end of the fog everything is fog-coloured against a horizon of the same colour
        var frustum = atmo.FogEnabled ? cam.FrustumTo(atmo.FogEnd) : cam.Frustum;

        queue.Build(frustum, camPos, statics.Bounds, world.MeshRenderers, isBatched);
        Culled += queue.Culled;
        var opaque = queue.Opaque;
        // small moving meshes of a material go into one buffer, drawn where the nearest of them comes in the order
        dynamic.Begin(opaque.Count);
        for (int i = 0; i < opaque.Count; i++)
        {
            var e = opaque[i];
            if (e.Renderer is { } r && DynamicBatches.Fits(r, e.Material) && (activeLights == 0 || !LitByLights(r.WorldBox)))
                dynamic.Add(i, r, e.Material);
        }
        dynamic.Upload();
        for (int i = 0; i < opaque.Count; i++)
        {
            var g = dynamic.GroupOf(i);
            if (g == null) Draw(opaque[i], blended: false);
            else if (g.FirstEntry == i) DrawGpu(g.Gpu!, g.Material, Matrix4x4.Identity, g.Box);
        }

        // the sky after the opaque things, at the far end of the depth range: only the pixels nothing covers are shaded
        DrawSky(atmo, right, up, fwd, tanY * aspect, tanY);

        // transparent meshes, back to front, without writing depth
        var transparent = queue.Transparent;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent.Count; i++) Draw(transparent[i], blended: true);

        // particles and lines as camera-facing quads in two batches
        Rlgl.DisableBackfaceCulling();
        DrawEffects(world, frustum, camPos, right, up);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(GlCullBack);
        Raylib.EndMode3D();
    }

    private void Draw(in DrawQueue.Entry e, bool blended)
    {
        GpuMesh gpu;
        Matrix4x4 model;
        Aabb box;
        if (e.Renderer is { } mr)
        {
            gpu = MeshFor(mr.Mesh!);
            model = mr.Transform.LocalToWorld;
            box = mr.WorldBox;
        }
        else
        {
            var batch = statics[e.Batch];
            gpu = batch.Gpu;
            model = Matrix4x4.Identity;
            box = batch.Box;
        }
        if (blended) DrawGpuBlended(gpu, e.Material, model, box);
        else DrawGpu(gpu, e.Material, model, box);
    }

    private void DrawSky(Atmosphere atmo, Vector3 right, Vector3 up, Vector3 fwd, float tanX, float tanY)
    {
        SetVec3(sky, skyRight, right);
        SetVec3(sky, skyUp, up);
        SetVec3(sky, skyForward, fwd);
        Raylib.SetShaderValue(sky, skyTan, new Vector2(tanX, tanY), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sky, skyScreen, new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()), ShaderUniformDataType.Vec2);
        SetColor3(sky, skyTop, atmo.SkyTop);
        SetColor3(sky, skyHorizon, atmo.SkyHorizon);
        SetColor3(sky, skyGround, atmo.SkyGround);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(sky);
        // corners in clip space: the sky's vertex stage puts them just inside the far plane
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    private void SetFrameUniforms(RenderWorld world, Atmosphere atmo, ECamera cam, Vector3 camPos)
    {
        var fog = atmo.EffectiveFogColor;
        // The w component is a switch: the shaders multiply the fog amount by it, so 0 turns fog
        // off without another variant.
        var fogVec = new Vector4(fog.R, fog.G, fog.B, atmo.FogEnabled ? 1f : 0f);
        var fogRange = new Vector2(atmo.FogStart, atmo.FogEnd);
        Raylib.SetShaderValue(effect, fxFogColor, fogVec, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(effect, fxFogRange, fogRange, ShaderUniformDataType.Vec2);
        SetVec3(effect, fxViewPos, camPos);

        // the point and spot lights that matter most to this view: near the camera and inside it
        activeLights = 0;
        var frustum = cam.Frustum;
        var lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            // Directional lights are handled as the sun below. A range of 0 would also make the
            // shader divide by zero in its falloff.
            if (l.Kind == LightKind.Directional || l.Intensity <= 0f || l.Range <= 0f) continue;
            var p = l.Transform.Position;
            // Tests a box around the light instead of its position, so a lamp outside the view
            // still counts when its reach extends into it.
            if (!frustum.Intersects(new Aabb(p, new Vector3(l.Range)))) continue;
            float score = Vector3.Distance(p, camPos) - l.Range;
            int slot;
            if (activeLights < RendererShaders.MaxLights) slot = activeLights++;
            else
            {
                // All slots are taken: look for the held light with the highest score above the
                // newcomer's. With a worst score of 12, a light scoring 5 takes that slot and one
                // scoring 15 is dropped; a tie keeps the light already there.
                slot = -1;
                float worst = score;
                for (int k = 0; k < activeLights; k++) if (lightScore[k] > worst) { worst = lightScore[k]; slot = k; }
                if (slot < 0) continue;
            }
            lightScore[slot] = score;
            var c = Scale(l.Color, l.Intensity);
            lightPos[slot] = new Vector4(p, l.Range);
            lightColor[slot] = new Vector4(c, l.Kind == LightKind.Spot ? 1f : 0f);
            // ConeAngle is the full angle, so half of it goes into the cosine: 90 degrees gives
            // cos(45°), about 0.71. Point lights fill this too, but the shader ignores it while
            // their spot flag is 0.
            lightDir[slot] = new Vector4(l.Direction, MathF.Cos(Math.Clamp(l.ConeAngle, 1f, 179f) * 0.5f * MathX.Deg2Rad));
        }

        var sun = world.Sun;
        // Without a sun its colour is black, so this direction adds no light; it just has to be
        // non-zero for Normalize.
        var sunDir = Vector3.Normalize(sun != null ? sun.Direction : new Vector3(0.3f, -1f, 0.4f));
        var sunCol = sun != null ? Scale(sun.Color, sun.Intensity) : Vector3.Zero;
        // Uniforms belong to a program, and any mesh may use either variant, so both receive the
        // frame values.
        foreach (var prog in programs)
        {
            var sh = prog.Shader;
            SetVec3(sh, prog.SunDir, sunDir);
            SetVec3(sh, prog.SunColor, sunCol);
            SetColor3(sh, prog.AmbSky, atmo.AmbientSky);
            SetColor3(sh, prog.AmbGround, atmo.AmbientGround);
            SetVec3(sh, prog.ViewPos, camPos);
            Raylib.SetShaderValue(sh, prog.FogColor, fogVec, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(sh, prog.FogRange, fogRange, ShaderUniformDataType.Vec2);
            prog.LastFlags = -1;
        }
        Raylib.SetShaderValue(withLights.Shader, withLights.LightCount, activeLights, ShaderUniformDataType.Int);
        // Sends just the filled slots; the shader loop stops at lightCount and does not read
        // beyond them.
        if (activeLights > 0)
        {
            fixed (Vector4* pp = lightPos) Raylib.SetShaderValueV(withLights.Shader, withLights.LightPos, pp, ShaderUniformDataType.Vec4, activeLights);
            fixed (Vector4* pc = lightColor) Raylib.SetShaderValueV(withLights.Shader, withLights.LightColor, pc, ShaderUniformDataType.Vec4, activeLights);
            fixed (Vector4* pd = lightDir) Raylib.SetShaderValueV(withLights.Shader, withLights.LightDir, pd, ShaderUniformDataType.Vec4, activeLights);
        }
    }

    /// <summary>Whether any of this frame's point or spot lights reaches into the box.</summary>
    private bool LitByLights(in Aabb b)
    {
        // Compares reach with the nearest point of the box and ignores the cone of a spot light,
        // so it may say yes for a box the cone misses, which costs time but does not change the
        // picture. At exactly the range the falloff is already 0, hence the strict comparison.
        for (int i = 0; i < activeLights; i++)
        {
            var l = lightPos[i];
            var c = new Vector3(l.X, l.Y, l.Z);
            if (BoxDistanceSquared(b, c) < l.W * l.W) return true;
        }
        return false;
    }

    private void DrawGpu(GpuMesh gpu, EMaterial mat, in Matrix4x4 model, in Aabb worldBounds)
    {
        if (gpu.VertexCount == 0) return;
        var prog = ForceUnlit ? flat : !mat.Unlit && activeLights > 0 && LitByLights(worldBounds) ? withLights : plain;
        var c = mat.DrawColor;
        prog.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(c);
        var tex = TextureFor(mat.Texture);
        prog.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        int flags = (mat.Unlit ? 1 : 0) | (tex.Id != white.Id ? 2 : 0);
        if (flags != prog.LastFlags)
        {
            // uniforms keep their value in the program: set them only when they change
            Raylib.SetShaderValue(prog.Shader, prog.Unlit, flags & 1, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(prog.Shader, prog.Textured, flags >> 1, ShaderUniformDataType.Int);
            prog.LastFlags = flags;
        }
        Raylib.DrawMesh(gpu.Mesh, prog.Material, ToRaylib(model));
        DrawCalls++;
    }

    /// <summary>
    /// Non-additive materials use raylib's default alpha blending, so only the additive case needs
    /// a switch and a restore.
    /// </summary>
    private void DrawGpuBlended(GpuMesh gpu, EMaterial mat, in Matrix4x4 model, in Aabb worldBounds)
    {
        if (mat.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
        DrawGpu(gpu, mat, model, worldBounds);
        if (mat.Additive) Raylib.EndBlendMode();
    }

    // ---- GPU resources: uploaded once, again when they change ----------------------------------

    private GpuMesh MeshFor(EMesh mesh) => cache.MeshFor(mesh);

    private Texture2D TextureFor(Texture? t) => cache.TextureFor(t);

    private static Raylib_cs.Color ToRl(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>
    /// Does not clamp, so an intensity above 1 can give components above 1; alpha is dropped.
    /// </summary>
    private static Vector3 Scale(EColor c, float k) => new(c.R * k, c.G * k, c.B * k);
    private static void SetVec3(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
    private static void SetColor3(Shader s, int loc, EColor c) => Raylib.SetShaderValue(s, loc, new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        cache?.Dispose();
        statics.Clear();
        dynamic.Dispose();
        foreach (var p in programs) if (p.Shader.Id != 0) Raylib.UnloadShader(p.Shader);
        programs = Array.Empty<LitProgram>();
        if (sky.Id != 0) Raylib.UnloadShader(sky);
        if (effect.Id != 0) Raylib.UnloadShader(effect);
        sky = effect = default;
    }
}
