/*
 * Draws user interface canvases by walking their object trees. Canvases with a drawing camera are
 * drawn for that camera; those without one are overlays, laid out in window pixels with the origin
 * at the bottom-left. Both kinds pass through DrawCanvas, which works out the pixel scale once and
 * hands it down the recursion in DrawElement. Images end as quads, and labels go to the text
 * renderer with their height on screen.
 */
using System.Numerics;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Sprites;
using Haulfield.Platform.UI;
using Raylib_cs;
using Camera = Haulfield.Platform.Rendering.Camera;
using Image = Haulfield.Platform.UI.Image;

namespace Haulfield.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    void DrawCameraCanvases(Camera camera)
    {
        var canvases = world.CanvasesInOrder;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].DrawingCamera == camera) DrawCanvas(canvases[i], camera);
    }

    void DrawOverlays(int width, int height)
    {
        bool any = false;
        var canvases = world.CanvasesInOrder;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.DrawingCamera is not null) continue;
            // The switch to window pixels waits for the first overlay, so a frame without overlays
            // changes no state.
            if (!any)
            {
                // Quads already queued must be drawn with the viewport and matrices they were
                // queued under, before those change.
                Rlgl.DrawRenderBatchActive();
                Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                UseMatrices(Gpu.PixelProjection(width, height), Matrix4x4.Identity);
                Rlgl.DisableDepthTest();
                any = true;
            }
            DrawCanvas(canvas, null);
        }
        if (any)
        {
            // The overlays' own quads must go out before the screen state returns.
            Rlgl.DrawRenderBatchActive();
            RestoreScreen();
        }
    }

    void DrawCanvas(Canvas canvas, Camera? camera)
    {
        // Window pixels per world unit on the canvas plane: 1 for overlays, which live in window pixels.
        float pixelsPerUnit = camera is null ? 1f : PixelsPerUnit(camera, canvas.PlaneDistance);
        var children = canvas.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawElement(children[i].GameObject, pixelsPerUnit);
    }

    void DrawElement(GameObject obj, float pixelsPerUnit)
    {
        // Returning here also skips the children, so an inactive object hides its whole subtree
        // and checking its own flag is enough.
        if (!obj.ActiveSelf) return;
        if (obj.GetComponent<RectLayout>() is { } rect)
        {
            var toWorld = obj.Transform.LocalToWorld;
            if (obj.GetComponent<Image>() is { IsActiveAndEnabled: true } image) DrawImage(image, rect, toWorld);
            if (obj.GetComponent<Label>() is { IsActiveAndEnabled: true } label) DrawLabel(label, rect, toWorld, pixelsPerUnit);
        }
        // Children come after their parent, and later siblings after earlier ones, so they paint
        // on top in an overlay, where depth testing is off.
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawElement(children[i].GameObject, pixelsPerUnit);
    }

    void DrawImage(Image image, RectLayout rect, in Matrix4x4 toWorld)
    {
        var colour = Gpu.Multiply(image.Color, image.StateTint);
        // Leaving before the lookup means an invisible image does not cause its texture to load.
        if (colour.A <= 0.003f) return;
        var gpu = image.Sprite is { } code ? textures.Get(code.Texture) : textures.Get(image.Texture, world.Textures);
        // The region is x, y, width and height in texture pixels: the sprite's own, else the
        // image's if its width and height are positive, else the whole texture.
        var region = image.Sprite?.Rect ?? (image.Rect.Z > 0 && image.Rect.W > 0 ? image.Rect : new Vector4(0, 0, gpu.Width, gpu.Height));
        var uvMin = new Vector2(region.X / gpu.Width, region.Y / gpu.Height);
        var uvMax = new Vector2((region.X + region.Z) / gpu.Width, (region.Y + region.W) / gpu.Height);
        var r = rect.LocalRect;
        Vector2 min = new(r.X, r.Y), max = new(r.Z, r.W);
        if (image.PreserveAspect && region.W > 0 && max.Y > min.Y)
        {
            float picture = region.Z / region.W, box = (max.X - min.X) / (max.Y - min.Y);
            var centre = (min + max) / 2;
            var half = (max - min) / 2;
            // Shrinks one side to fit the picture inside the box. A picture twice as wide as high
            // in a 100 by 100 box has half.Y = 50 / 2 = 25, giving 100 by 50 around the same
            // centre.
            if (picture > box) half.Y = half.X / picture; else half.X = half.Y * picture;
            (min, max) = (centre - half, centre + half);
        }
        var c = Gpu.ToColor(colour);
        var b = image.Border;
        if (b != Vector4.Zero)
        {
            // A border of 8 pixels on a region 64 wide is the fraction 0.125, while its drawn
            // width is 8 times BorderScale in local units.
            var fractions = new Vector4(b.X / region.Z, b.Y / region.W, b.Z / region.Z, b.W / region.W);
            Quads.DrawSliced(gpu, toWorld, min, max, fractions, b * image.BorderScale, c);
        }
        else Quads.Draw(gpu, toWorld, min, max, uvMin, uvMax, c);
    }

    void DrawLabel(Label label, RectLayout rect, in Matrix4x4 toWorld, float pixelsPerUnit)
    {
        var r = rect.LocalRect;
        // Anchors count along rows of three from the top left: value 5 gives column 2 and row 1,
        // the right edge at middle height.
        int column = (int)label.Anchor % 3, row = (int)label.Anchor / 3;
        var at = new Vector3(r.X + (r.Z - r.X) * column * 0.5f, r.W - (r.W - r.Y) * row * 0.5f, 0);
        var placed = Matrix4x4.CreateTranslation(at) * toWorld;
        // The length of the transformed up vector is the vertical scale with all parents included.
        // The text renderer gets the font size both in local units and, through this scale, in
        // screen pixels.
        float scaleY = Vector3.TransformNormal(Vector3.UnitY, toWorld).Length();
        var alignment = (TextAlignment)column;
        text.Draw(label, label.Text, label.Version, placed, label.FontSize, label.FontSize * scaleY * pixelsPerUnit, label.Anchor, alignment,
            label.Bold, Gpu.Multiply(label.Color, label.StateTint), label.Effect, label.EffectColor);
    }
}
