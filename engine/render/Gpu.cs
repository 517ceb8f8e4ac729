using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Loopvault.Engine.Render;

/// <summary>
/// Every drawing request of a frame goes through here: it counts what the frame asks of the GL (mesh draws,
/// triangles, texts) and, when a recording is open, keeps each request so the frame can be replayed later
/// through the same plain calls without any of our scene code.
/// </summary>
internal static unsafe class Gpu
{
    private static FrameRecording? recording;

    /// <summary>What the frame so far has asked for.</summary>
    public static DrawCounts Counts;

    public static void BeginFrame() => Counts = default;

    /// <summary>Keeps the requests from now on in <paramref name="into"/>, until <see cref="StopRecording"/>.</summary>
    public static void StartRecording(FrameRecording into) { into.Clear(); recording = into; }

    public static void StopRecording() => recording = null;

    public static void Clear(RColor c)
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.Clear, Color = c });
        Raylib.ClearBackground(c);
    }

    public static void BeginMode3D(Camera3D camera)
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.Begin3D, Camera = camera });
        Raylib.BeginMode3D(camera);
    }

    public static void EndMode3D()
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.End3D });
        Raylib.EndMode3D();
    }

    public static void DepthMask(bool on)
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.DepthMask, Flag = on });
        if (on) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
    }

    /// <summary>
    /// Skips the faces turned away from the camera. The world is mirrored into the library's handedness, which turns
    /// every triangle's winding round, so those are the faces the library calls front.
    /// </summary>
    public static void BackfaceCulling(bool on)
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.Culling, Flag = on });
        SetCulling(on);
    }

    internal static void SetCulling(bool on)
    {
        if (!on) { Rlgl.DisableBackfaceCulling(); return; }
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullMirroredBack);
    }

    private const int CullMirroredBack = 0; // the library's "front" face

    /// <summary>Skips the faces turned toward the camera: a part drawn a little larger this way shows only as a rim
    /// around the part itself (the outlines of high contrast).</summary>
    public static void HullCulling()
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.CullingHull });
        SetHullCulling();
    }

    internal static void SetHullCulling()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1 - CullMirroredBack);
    }

    public static void ShaderFloat(Shader shader, int loc, float value)
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.UniformFloat, Shader = shader, Int = loc, A = new Vector2(value, 0f) });
        Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Float);
    }

    public static void ShaderVec3(Shader shader, int loc, Vector3 value)
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.UniformVec3, Shader = shader, Int = loc, Vec = value });
        Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Vec3);
    }

    /// <summary>One mesh at one transform; the material's diffuse colour is set to <paramref name="color"/> first.</summary>
    public static void DrawMesh(Mesh mesh, Material material, RColor color, in Matrix4x4 transform)
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.Mesh, Mesh = mesh, Material = material, Color = color, Matrix = transform });
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.DrawMesh(mesh, material, transform);
        Counts.MeshDraws++;
        Counts.Triangles += mesh.TriangleCount;
    }

    /// <summary>One mesh at many transforms in one request.</summary>
    public static void DrawMeshInstanced(Mesh mesh, Material material, RColor color, ReadOnlySpan<Matrix4x4> transforms)
    {
        if (transforms.Length == 0) return;
        if (recording != null)
        {
            int start = recording.AddMatrices(transforms);
            recording.Add(new DrawCommand { Kind = DrawKind.Instanced, Mesh = mesh, Material = material, Color = color, Int = start, Count = transforms.Length });
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        fixed (Matrix4x4* m = transforms) Raylib.DrawMeshInstanced(mesh, material, m, transforms.Length);
        Counts.MeshDraws++;
        Counts.Triangles += mesh.TriangleCount * transforms.Length;
    }

    public static void DrawText(Font font, string text, Vector2 at, float size, float spacing, RColor color)
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.Text, Font = font, Text = text, A = at, F = size, G = spacing, Color = color });
        Raylib.DrawTextEx(font, text, at, size, spacing, color);
        Counts.Texts++;
    }

    /// <summary>A text given as NUL-terminated UTF-8, so a changing counter is drawn without making a string.</summary>
    public static void DrawText(Font font, ReadOnlySpan<byte> utf8, Vector2 at, float size, float spacing, RColor color)
    {
        // a recorded frame keeps a string of its own: the buffer is reused by the next text
        recording?.Add(new DrawCommand { Kind = DrawKind.Text, Font = font, Text = System.Text.Encoding.UTF8.GetString(utf8[..^1]), A = at, F = size, G = spacing, Color = color });
        fixed (byte* p = utf8) Raylib.DrawTextEx(font, (sbyte*)p, at, size, spacing, color);
        Counts.Texts++;
    }

    public static void Rect(Rectangle r, RColor color)
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.Rect, Rect = r, Color = color });
        Raylib.DrawRectangleRec(r, color);
        Counts.Shapes2D++;
    }

    public static void RectLines(Rectangle r, float thick, RColor color)
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.RectLines, Rect = r, F = thick, Color = color });
        Raylib.DrawRectangleLinesEx(r, thick, color);
        Counts.Shapes2D++;
    }

    public static void RectPro(Rectangle r, Vector2 origin, float rotation, RColor color)
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.RectPro, Rect = r, A = origin, F = rotation, Color = color });
        Raylib.DrawRectanglePro(r, origin, rotation, color);
        Counts.Shapes2D++;
    }

    public static void RectRounded(Rectangle r, float roundness, int segments, RColor color)
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.RectRounded, Rect = r, F = roundness, Int = segments, Color = color });
        Raylib.DrawRectangleRounded(r, roundness, segments, color);
        Counts.Shapes2D++;
    }

    public static void Circle(Vector2 c, float radius, RColor color)
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.Circle, A = c, F = radius, Color = color });
        Raylib.DrawCircleV(c, radius, color);
        Counts.Shapes2D++;
    }

    public static void CircleGradient(int x, int y, float radius, RColor inner, RColor outer)
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.CircleGradient, A = new Vector2(x, y), F = radius, Color = inner, Color2 = outer });
        Raylib.DrawCircleGradient(x, y, radius, inner, outer);
        Counts.Shapes2D++;
    }

    public static void CircleSector(Vector2 c, float radius, float start, float end, int segments, RColor color)
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.CircleSector, A = c, F = radius, G = start, H = end, Int = segments, Color = color });
        Raylib.DrawCircleSector(c, radius, start, end, segments, color);
        Counts.Shapes2D++;
    }

    public static void Ring(Vector2 c, float inner, float outer, float start, float end, int segments, RColor color)
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.Ring, A = c, F = inner, G = outer, Vec = new Vector3(start, end, 0f), Int = segments, Color = color });
        Raylib.DrawRing(c, inner, outer, start, end, segments, color);
        Counts.Shapes2D++;
    }

    public static void Line(Vector2 a, Vector2 b, float thick, RColor color)
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.Line, A = a, B = b, F = thick, Color = color });
        Raylib.DrawLineEx(a, b, thick, color);
        Counts.Shapes2D++;
    }

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.Triangle, A = a, B = b, C = c, Color = color });
        Raylib.DrawTriangle(a, b, c, color);
        Counts.Shapes2D++;
    }

    public static void BeginScissor(int x, int y, int w, int h)
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.BeginScissor, Rect = new Rectangle(x, y, w, h) });
        Raylib.BeginScissorMode(x, y, w, h);
    }

    public static void EndScissor()
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.EndScissor });
        Raylib.EndScissorMode();
    }

    public static void Texture(Texture2D texture, Rectangle source, Rectangle dest, RColor tint)
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.Texture, Texture = texture, Rect = source, Rect2 = dest, Color = tint });
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
        Counts.Shapes2D++;
    }

    public static void BeginTexture(RenderTexture2D target)
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.BeginTexture, Target = target });
        Raylib.BeginTextureMode(target);
    }

    public static void EndTexture()
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.EndTexture });
        Raylib.EndTextureMode();
    }

    public static void BeginBlend(BlendMode mode)
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.BeginBlend, Int = (int)mode });
        Raylib.BeginBlendMode(mode);
    }

    public static void EndBlend()
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.EndBlend });
        Raylib.EndBlendMode();
    }

    /// <summary>Blend factors of <see cref="BlendMode.CustomSeparate"/> (one equation for colour and alpha).</summary>
    public static void BlendFactors(int srcRgb, int dstRgb, int srcAlpha, int dstAlpha, int equation)
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.BlendFactors, Vec = new Vector3(srcRgb, dstRgb, srcAlpha), Int = dstAlpha, Count = equation });
        Rlgl.SetBlendFactorsSeparate(srcRgb, dstRgb, srcAlpha, dstAlpha, equation, equation);
    }

    /// <summary>Sends the batched 2D work to the GL now.</summary>
    public static void Flush()
    {
        recording?.Add(new DrawCommand { Kind = DrawKind.Flush });
        Rlgl.DrawRenderBatchActive();
    }
}
