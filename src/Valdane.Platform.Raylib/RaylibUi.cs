using System.Numerics;
using Raylib_cs;
using Valdane.Platform.Core;
using Valdane.Platform.UI;
using Rect = Valdane.Platform.Mathematics.Rect;
using UiColor = Valdane.Platform.Mathematics.Color;

namespace Valdane.Platform.Raylib;

/// <summary>
/// Draws the interface toolkit in the raylib window: every active canvas in sorting order, over whatever was
/// drawn before. Call <see cref="Draw()"/> once per frame after the 3-D scene (after EndMode3D, before
/// EndDrawing; with the game window: <c>window.drawOverlay += RaylibUi.Draw;</c>), and <see cref="Unload"/>
/// before the window closes.
/// Images and raw images are drawn from their triangles, text glyph by glyph at the places the toolkit laid
/// out (right-to-left text arrives reversed), masks as scissor rectangles. Textures are uploaded once per version.
/// </summary>
public static class RaylibUi
{
    /// <summary>Draws the current world's canvases.</summary>
    public static void Draw() => Draw(World.current);

    public static void Draw(World world)
    {
        if (!world.TryGetSystem<UiSystem>(out var ui)) return;
        // Objects destroyed or scenes loaded at the end of the frame are taken into account (cheap when nothing changed).
        ui.Refresh();
        int screenHeight = Screen.height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var clip = new ClipState(screenHeight);
        var canvases = ui.canvasesInDrawOrder;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.isActiveAndEnabled) continue;
            var graphics = canvas.graphics;
            for (int i = 0; i < graphics.Count; i++)
            {
                var graphic = graphics[i];
                if (!graphic.isActiveAndEnabled || !graphic.isVisible) continue;
                if (graphic.TryGetClipRect(out var clipRect))
                {
                    if (clipRect.width <= 0f || clipRect.height <= 0f) continue;
                    clip.Set(clipRect);
                }
                else clip.Clear();
                try
                {
                    if (graphic is Text text) DrawText(text, screenHeight);
                    else DrawMesh(graphic, screenHeight);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        clip.Clear();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        RaylibUiTextures.ForgetDestroyed();
    }

    /// <summary>Releases the uploaded textures and loaded fonts (while the window still exists).</summary>
    public static void Unload()
    {
        RaylibUiTextures.UnloadAll();
        RaylibUiFonts.UnloadAll();
    }

    static void DrawMesh(Graphic graphic, int screenHeight)
    {
        var mesh = graphic.GetMesh();
        var indices = mesh.indices;
        if (indices.Count == 0) return;
        var vertices = mesh.vertices;
        var matrix = graphic.rectTransform.localToWorldMatrix;
        var tint = graphic.drawColor;
        uint texture = RaylibUiTextures.IdOf(graphic.mainTexture);

        // Triangles go out as quads with the last corner repeated: the glyphs are quads too, so the batch keeps
        // one drawing mode, and changing the mode would drop the bound texture.
        Rlgl.CheckRenderBatchLimit(indices.Count / 3 * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i + 2 < indices.Count; i += 3)
        {
            Corner(vertices[indices[i]]);
            Corner(vertices[indices[i + 1]]);
            Corner(vertices[indices[i + 2]]);
            Corner(vertices[indices[i + 2]]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Corner(UiVertex v)
        {
            var world = Vector3.Transform(new Vector3(v.position, 0f), matrix);
            Rlgl.Color4ub(Channel(v.color.r, tint.r), Channel(v.color.g, tint.g), Channel(v.color.b, tint.b), Channel(v.color.a, tint.a));
            Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
            Rlgl.Vertex2f(world.X, screenHeight - world.Y);
        }
    }

    static void DrawText(Text text, int screenHeight)
    {
        var layout = text.layout;
        var glyphs = layout.glyphs;
        if (glyphs.Count == 0) return;
        var matrix = text.rectTransform.localToWorldMatrix;
        // Text follows the element's scale (a pulsing counter grows); rotation is not applied to glyphs.
        float scale = MathF.Sqrt(matrix.M21 * matrix.M21 + matrix.M22 * matrix.M22);
        float pixelSize = layout.fontSize * scale;
        if (pixelSize < 1f) return;
        var face = text.face;
        var font = RaylibUiFonts.Get(face, pixelSize, out float drawSize);
        var color = ToRaylib(text.color * text.drawColor);
        float ascent = face.ascender * pixelSize;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var glyph = glyphs[i];
            var world = Vector3.Transform(new Vector3(glyph.x, glyph.baseline, 0f), matrix);
            var topLeft = new Vector2(world.X, screenHeight - world.Y - ascent);
            Raylib_cs.Raylib.DrawTextCodepoint(font, glyph.codepoint, topLeft, drawSize, color);
        }
    }

    static byte Channel(byte value, float tint) => (byte)Math.Clamp(MathF.Round(value * tint), 0f, 255f);

    static Color ToRaylib(UiColor c) => new(
        (byte)Math.Clamp(MathF.Round(c.r * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.g * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.b * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.a * 255f), 0f, 255f));

    /// <summary>The scissor rectangle in force; changed only when it differs, since each change flushes the batch.</summary>
    struct ClipState(int screenHeight)
    {
        bool active;
        int x, y, width, height;

        public void Set(Rect rect)
        {
            int left = (int)MathF.Floor(rect.xMin), right = (int)MathF.Ceiling(rect.xMax);
            int top = screenHeight - (int)MathF.Ceiling(rect.yMax), bottom = screenHeight - (int)MathF.Floor(rect.yMin);
            int w = Math.Max(0, right - left), h = Math.Max(0, bottom - top);
            if (active && left == x && top == y && w == width && h == height) return;
            if (active) Raylib_cs.Raylib.EndScissorMode();
            Raylib_cs.Raylib.BeginScissorMode(left, top, w, h);
            active = true;
            x = left;
            y = top;
            width = w;
            height = h;
        }

        public void Clear()
        {
            if (!active) return;
            Raylib_cs.Raylib.EndScissorMode();
            active = false;
        }
    }
}
