// Implemented: the font atlas as an RGBA texture; ImDrawList command lists drawn as rlgl triangles with each
//   command's texture and clip rectangle (scissor), DisplayPos and DisplayFramebufferScale; 16-bit indices with
//   vertex offsets (RendererHasVtxOffset), meshes larger than one rlgl batch.
// Missing: user draw callbacks (skipped), rebuilding the atlas at run time, extra viewports.
using System.Numerics;
using ImGuiNET;
using Raylib_cs;

namespace Orvelon.Desktop.ImGuiBackend;

/// <summary>The renderer side: draws ImGui's draw data inside raylib's BeginDrawing/EndDrawing.</summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    // Vertices handed to rlgl per Begin/End; well inside its default batch, a multiple of three.
    private const int VerticesPerChunk = 3 * 1024;

    private readonly Texture2D _fontTexture;

    public RaylibRenderer(ImGuiIOPtr io)
    {
        io.BackendFlags |= ImGuiBackendFlags.RendererHasVtxOffset;
        io.Fonts.GetTexDataAsRGBA32(out byte* pixels, out int width, out int height);
        var image = new Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        _fontTexture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(_fontTexture, TextureFilter.Bilinear);
        io.Fonts.SetTexID((IntPtr)_fontTexture.Id);
        io.Fonts.ClearTexData();
    }

    public void Render(ImDrawDataPtr drawData)
    {
        Vector2 framebufferSize = drawData.DisplaySize * drawData.FramebufferScale;
        if (drawData.CmdListsCount == 0 || framebufferSize.X <= 0 || framebufferSize.Y <= 0)
        {
            return;
        }

        // GL state applies when rlgl draws its batch, so flush before every change of it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling(); // ImGui's triangles come in either winding
        Rlgl.EnableScissorTest();
        for (int n = 0; n < drawData.CmdListsCount; n++)
        {
            DrawList(drawData.CmdListsRange[n], drawData, (int)framebufferSize.Y);
        }

        Rlgl.SetTexture(0);
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => Raylib.UnloadTexture(_fontTexture);

    private static void DrawList(ImDrawListPtr list, ImDrawDataPtr drawData, int framebufferHeight)
    {
        var vertices = (ImDrawVert*)list.VtxBuffer.Data;
        var indices = (ushort*)list.IdxBuffer.Data;
        for (int i = 0; i < list.CmdBuffer.Size; i++)
        {
            ImDrawCmdPtr command = list.CmdBuffer[i];
            if (command.UserCallback != IntPtr.Zero || !TryClip(command.ClipRect, drawData, framebufferHeight))
            {
                continue;
            }

            DrawTriangles(
                vertices + command.VtxOffset,
                indices + command.IdxOffset,
                (int)command.ElemCount,
                (uint)command.TextureId,
                drawData.DisplayPos);
            Rlgl.DrawRenderBatchActive();
        }
    }

    /// <summary>Sets the scissor to a clip rectangle; false when nothing of it is on screen.</summary>
    private static bool TryClip(Vector4 clipRect, ImDrawDataPtr drawData, int framebufferHeight)
    {
        Vector2 scale = drawData.FramebufferScale;
        Vector2 min = (new Vector2(clipRect.X, clipRect.Y) - drawData.DisplayPos) * scale;
        Vector2 max = (new Vector2(clipRect.Z, clipRect.W) - drawData.DisplayPos) * scale;
        min = Vector2.Max(min, Vector2.Zero);
        if (max.X <= min.X || max.Y <= min.Y)
        {
            return false;
        }

        // GL counts scissor rows from the bottom of the framebuffer.
        Rlgl.Scissor((int)min.X, framebufferHeight - (int)max.Y, (int)(max.X - min.X), (int)(max.Y - min.Y));
        return true;
    }

    private static void DrawTriangles(ImDrawVert* vertices, ushort* indices, int count, uint texture, Vector2 origin)
    {
        for (int start = 0; start < count; start += VerticesPerChunk)
        {
            int end = Math.Min(count, start + VerticesPerChunk);
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.Begin((int)DrawMode.Triangles);
            Rlgl.SetTexture(texture); // after Begin: a change of draw mode starts a draw call on the default texture
            for (int i = start; i < end; i++)
            {
                ImDrawVert vertex = vertices[indices[i]];
                uint colour = vertex.col; // 0xAABBGGRR
                Rlgl.Color4ub((byte)colour, (byte)(colour >> 8), (byte)(colour >> 16), (byte)(colour >> 24));
                Rlgl.TexCoord2f(vertex.uv.X, vertex.uv.Y);
                Rlgl.Vertex2f(vertex.pos.X - origin.X, vertex.pos.Y - origin.Y);
            }

            Rlgl.End();
        }
    }
}
