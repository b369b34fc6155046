using System.Numerics;
using Raylib_cs;
using Waveguard.Engine.Rendering;
using EMaterial = Waveguard.Engine.Rendering.Material;

namespace Waveguard.Desktop;

/// <summary>
/// The effects pass of the scene renderer: particle systems and lines as
/// camera-facing quads, each kind in one batch of the effect shader, an
/// additive material in a blend of its own.
/// </summary>
internal sealed unsafe partial class SceneRenderer
{
    private void DrawEffects(RenderWorld world, in Frustum frustum, Vector3 camPos, Vector3 right, Vector3 up)
    {
        var ps = world.ParticleSystems;
        bool open = false;
        for (int s = 0; s < ps.Count; s++)
        {
            var sys = ps[s];
            if (sys.LiveCount == 0) continue;
            if (!frustum.Intersects(sys.WorldBox)) { Culled++; continue; }
            bool additive = BeginEffect(ref open, softEdge: true, sys.Material);
            var m = sys.WorldSpace ? Matrix4x4.Identity : sys.Transform.LocalToWorld;
            var parts = sys.Particles;
            for (int i = 0; i < parts.Length; i++)
            {
                ref readonly var p = ref parts[i];
                var pos = sys.WorldSpace ? p.Position : Vector3.Transform(p.Position, m);
                float h = sys.SizeOf(p) * 0.5f;
                var (cr, cg, cb, ca) = sys.ColorOf(p).ToBytes();
                Rlgl.Color4ub(cr, cg, cb, ca);
                var rx = right * h; var uy = up * h;
                Quad(pos - rx - uy, pos - rx + uy, pos + rx + uy, pos + rx - uy);
            }
            EndEffect(additive);
        }
        FlushEffects(open);

        var lines = world.Lines;
        open = false;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            int count = line.PointCount;
            if (count < 2) continue;
            if (!frustum.Intersects(line.WorldBox)) { Culled++; continue; }
            bool additive = BeginEffect(ref open, softEdge: false, line.Material);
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
            EndEffect(additive);
        }
        FlushEffects(open);
    }

    /// <summary>
    /// Starts the quads of one particle system or line: the effect shader's batch
    /// opens with the first of a kind, an additive material gets its own blend.
    /// Returns whether the blend was switched, for <see cref="EndEffect"/>.
    /// </summary>
    private bool BeginEffect(ref bool open, bool softEdge, EMaterial? material)
    {
        if (!open)
        {
            Raylib.BeginShaderMode(effect);
            Raylib.SetShaderValue(effect, fxSoft, softEdge ? 1 : 0, ShaderUniformDataType.Int);
            open = true;
        }
        bool additive = material?.Additive ?? false;
        if (additive) Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(white.Id);
        Rlgl.Begin(GlQuads);
        return additive;
    }

    private void EndEffect(bool additive)
    {
        Rlgl.End();
        if (additive) { Raylib.EndBlendMode(); DrawCalls++; }
    }

    /// <summary>Draws what the effect batch holds and leaves the effect shader, when it was opened.</summary>
    private void FlushEffects(bool open)
    {
        if (!open) return;
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
        Raylib.EndShaderMode();
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }
}
