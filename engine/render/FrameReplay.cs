/*
 * Walks the commands that Gpu stored while a recording was open and issues them in their recorded
 * order, so blend, culling, depth and target changes again surround the draws they applied to. A
 * command is one general-purpose record: what A, F, Int or Vec means depends on its kind and is
 * decided by the Gpu method that wrote it, so the two sides must change together. Calls go
 * straight to the library, so a replay neither adds to Gpu.Counts nor records itself.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Loopvault.Engine.Render;

/// <summary>
/// Draws a recorded frame again through the plainest library calls, with the same meshes, shaders and fonts and
/// none of our scene code: what the GL work of that frame costs on its own.
/// </summary>
internal static unsafe class FrameReplay
{
    public static void Draw(FrameRecording rec)
    {
        // These spans look directly into the lists' storage, so neither list may grow or be
        // cleared until the loop ends.
        var matrices = CollectionsMarshal.AsSpan(rec.Matrices);
        var list = CollectionsMarshal.AsSpan(rec.Commands);
        for (int i = 0; i < list.Length; i++)
        {
            // Taken by reference so that the large command struct is not copied for every step.
            ref var c = ref list[i];
            switch (c.Kind)
            {
                case DrawKind.Clear: Raylib.ClearBackground(c.Color); break;
                case DrawKind.Begin3D: Raylib.BeginMode3D(c.Camera); break;
                case DrawKind.End3D: Raylib.EndMode3D(); break;
                case DrawKind.DepthMask: if (c.Flag) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask(); break;
                // The inner culling helper only sets GL state; BackfaceCulling would also record a
                // new command.
                case DrawKind.Culling: Gpu.SetCulling(c.Flag); break;
                case DrawKind.CullingHull: Gpu.SetHullCulling(); break;
                case DrawKind.UniformFloat: Raylib.SetShaderValue(c.Shader, c.Int, c.A.X, ShaderUniformDataType.Float); break;
                case DrawKind.UniformVec3: Raylib.SetShaderValue(c.Shader, c.Int, c.Vec, ShaderUniformDataType.Vec3); break;
                case DrawKind.Mesh:
                    // Maps is a pointer shared by the copies of a material, so the colour there is
                    // whatever was written last and must be set again before the draw.
                    c.Material.Maps[(int)MaterialMapIndex.Albedo].Color = c.Color;
                    Raylib.DrawMesh(c.Mesh, c.Material, c.Matrix);
                    break;
                case DrawKind.Instanced:
                    c.Material.Maps[(int)MaterialMapIndex.Albedo].Color = c.Color;
                    // Int is the batch's start in the shared matrix list: with Int 50 and Count
                    // 10, matrices 50 to 59 are drawn.
                    fixed (Matrix4x4* m = matrices.Slice(c.Int, c.Count)) Raylib.DrawMeshInstanced(c.Mesh, c.Material, m, c.Count);
                    break;
                case DrawKind.Text: Raylib.DrawTextEx(c.Font, c.Text!, c.A, c.F, c.G, c.Color); break;
                case DrawKind.Rect: Raylib.DrawRectangleRec(c.Rect, c.Color); break;
                case DrawKind.RectLines: Raylib.DrawRectangleLinesEx(c.Rect, c.F, c.Color); break;
                case DrawKind.RectPro: Raylib.DrawRectanglePro(c.Rect, c.A, c.F, c.Color); break;
                case DrawKind.RectRounded: Raylib.DrawRectangleRounded(c.Rect, c.F, c.Int, c.Color); break;
                case DrawKind.Circle: Raylib.DrawCircleV(c.A, c.F, c.Color); break;
                case DrawKind.CircleGradient: Raylib.DrawCircleGradient((int)c.A.X, (int)c.A.Y, c.F, c.Color, c.Color2); break;
                case DrawKind.CircleSector: Raylib.DrawCircleSector(c.A, c.F, c.G, c.H, c.Int, c.Color); break;
                case DrawKind.Ring: Raylib.DrawRing(c.A, c.F, c.G, c.Vec.X, c.Vec.Y, c.Int, c.Color); break;
                case DrawKind.Line: Raylib.DrawLineEx(c.A, c.B, c.F, c.Color); break;
                case DrawKind.Triangle: Raylib.DrawTriangle(c.A, c.B, c.C, c.Color); break;
                case DrawKind.BeginScissor: Raylib.BeginScissorMode((int)c.Rect.X, (int)c.Rect.Y, (int)c.Rect.Width, (int)c.Rect.Height); break;
                case DrawKind.EndScissor: Raylib.EndScissorMode(); break;
                case DrawKind.Flush: Rlgl.DrawRenderBatchActive(); break;
                // Gpu.Texture leaves A and F unset, so origin and rotation are zero here, as in
                // the live call.
                case DrawKind.Texture: Raylib.DrawTexturePro(c.Texture, c.Rect, c.Rect2, c.A, c.F, c.Color); break;
                case DrawKind.BeginTexture: Raylib.BeginTextureMode(c.Target); break;
                case DrawKind.EndTexture: Raylib.EndTextureMode(); break;
                case DrawKind.BeginBlend: Raylib.BeginBlendMode((BlendMode)c.Int); break;
                case DrawKind.EndBlend: Raylib.EndBlendMode(); break;
                // Five numbers packed into three fields: Vec holds the first three factors, Int
                // the alpha destination, and Count the equation, passed twice for colour and
                // alpha.
                case DrawKind.BlendFactors: Rlgl.SetBlendFactorsSeparate((int)c.Vec.X, (int)c.Vec.Y, (int)c.Vec.Z, c.Int, c.Count, c.Count); break;
            }
        }
    }
}
