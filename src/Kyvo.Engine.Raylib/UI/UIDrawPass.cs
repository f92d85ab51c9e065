/*
 * Turns the engine's list of UI items into raylib calls, one item at a time and in list order, so
 * later items cover earlier ones. For each item DrawItems converts the rectangle to y-down pixels,
 * opens the scissor, draws the shadow copy and then the graphic, and closes the scissor.
 * DrawGraphic picks the routine by graphic type, and the shadow and the real drawing both go
 * through it. Textures, fonts and the greyscale program come from three caches held by the pass
 * and filled on first use, so drawing needs the window's GL context.
 */
using System.Numerics;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Kyvo.Engine.Maths.Color;
using EngineRect = Kyvo.Engine.Maths.Rect;
using RlColor = Raylib_cs.Color;
using Image = Kyvo.Engine.UI.Widgets.Image;

namespace Kyvo.Engine.Raylib.UI;

/// <summary>
/// Draws every canvas above the 3D view, in the engine's UI draw order (root canvases by sorting
/// order, then hierarchy order, so later layers and later pushes lie above earlier ones). Images
/// draw their sprite whole, 9-sliced or filled (plain colour without a sprite), raw images their
/// texture, texts their font; clipped items draw inside their mask. An enabled shadow draws a moved
/// copy first; a greyscale material draws through the greyscale program.
/// </summary>
public sealed class UIDrawPass : IDrawPass
{
    /// <summary>
    /// Kept for the life of the pass: a new pass starts with empty caches and loads its fonts and
    /// textures again.
    /// </summary>
    private readonly UIFontCache _fonts = new();
    private readonly UITextureCache _textures = new();
    private readonly UIGreyscaleShader _greyscale = new();

    public void Draw(World world) => DrawItems(UIFrame.Collect(world), GetScreenHeight());

    /// <summary>Draws the listed graphics onto a surface of that height in pixels (the screen, or a bound render texture).</summary>
    public void DrawItems(List<UIDrawItem> items, int height)
    {
        foreach (var item in items)
        {
            var color = item.DrawColor;
            // A fully transparent item is skipped before its shadow is considered, so the shadow
            // vanishes with it.
            if (color.A <= 0f)
                continue;
            var dest = ToRaylib(item.ScreenRect, height);
            var clipped = item.Clip is { } clip;
            if (clipped)
            {
                var c = ToRaylib(item.Clip!.Value, height);
                // Scissor bounds are whole pixels, so the casts drop fractions: a left edge at
                // 10.7 clips from 10.
                BeginScissorMode((int)c.X, (int)c.Y, (int)c.Width, (int)c.Height);
            }
            if (item.Graphic.GetComponent<Shadow>() is { IsActiveAndEnabled: true } shadow)
            {
                var scale = item.PixelScale;
                // The effect distance is in the label's own units with y up, hence the scale and
                // the minus on Y. A distance of (1, -1) at scale 2 moves the copy 2 pixels right
                // and 2 pixels down.
                var offset = dest with { X = dest.X + shadow.EffectDistance.X * scale.X, Y = dest.Y - shadow.EffectDistance.Y * scale.Y };
                DrawGraphic(item, offset, shadow.ColorFor(color), shadowCopy: true);
            }
            var material = item.Graphic.Material;
            // Begin is reached only for a desaturating shader and returns false when its program
            // did not load; the plain draw below then takes over. End must follow only a Begin
            // that returned true. The shadow above is drawn outside this program.
            if (UIShader.Find(material?.ShaderName) is { Desaturates: true } && _greyscale.Begin(material!.GetColor(UIShader.ColorProperty)))
            {
                DrawGraphic(item, dest, color, shadowCopy: false);
                _greyscale.End();
            }
            else
                DrawGraphic(item, dest, color, shadowCopy: false);
            // Closed per item, or this mask would also cut the next item, which may have none.
            if (clipped)
                EndScissorMode();
        }
    }

    /// <summary>
    /// Graphics of other types draw nothing. Only texts need the shadow flag, since their runs can
    /// carry colours of their own.
    /// </summary>
    private void DrawGraphic(UIDrawItem item, Rectangle dest, EngineColor color, bool shadowCopy)
    {
        switch (item.Graphic)
        {
            case Image image:
                DrawImage(image, dest, color);
                break;
            case RawImage raw:
                DrawRaw(raw, dest, color);
                break;
            case Text text:
                DrawText(text, dest, color, item.Alpha, item.PixelScale, shadowCopy);
                break;
        }
    }

    /// <summary>
    /// Engine rectangles start at the bottom edge, raylib's at the top, so the engine's top edge
    /// becomes raylib's Y: a YMax of 150 on a surface 720 high gives 570.
    /// </summary>
    private static Rectangle ToRaylib(EngineRect r, int screenHeight) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    private static RlColor ToRaylib(EngineColor c)
    {
        // Clamped before the cast, so a channel outside 0 to 1 saturates and does not wrap: 1.5
        // gives 382 after rounding, then 255.
        static byte B(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
        return new RlColor(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    private void DrawImage(Image image, Rectangle dest, EngineColor color)
    {
        var tint = ToRaylib(color);
        var texture = image.Sprite is { } s ? _textures.Get(s.Texture) : null;
        // Filled images leave before the texture check because DrawFilled copes with a null
        // texture itself.
        if (image.Type == ImageType.Filled)
        {
            DrawFilled(image, dest, tint, texture);
            return;
        }
        if (texture is not { } tex)
        {
            DrawRectangleRec(dest, tint);
            return;
        }
        var source = Source(image.Sprite!);
        if (image.Type == ImageType.Sliced && image.Sprite!.HasBorder)
        {
            var b = image.Sprite.Border;
            // The border is stored as left, bottom, right, top in X, Y, Z, W; swapping Y and W
            // would turn the slices upside down.
            var patch = new NPatchInfo { Source = source, Left = (int)b.X, Bottom = (int)b.Y, Right = (int)b.Z, Top = (int)b.W, Layout = NPatchLayout.NinePatch };
            DrawTextureNPatch(tex, patch, dest, Vector2.Zero, 0f, tint);
            return;
        }
        DrawTexturePro(tex, source, image.PreserveAspect ? Fit(dest, source) : dest, Vector2.Zero, 0f, tint);
    }

    private static void DrawFilled(Image image, Rectangle dest, RlColor tint, Raylib_cs.Texture2D? texture)
    {
        var amount = image.FillAmount;
        if (amount <= 0f)
            return;
        if (image.FillMethod == FillMethod.Radial360)
        {
            // A radial fill is a flat sector in the tint, without the sprite. It starts at the top
            // (-90 degrees) and runs clockwise as raylib's y grows downwards: an amount of 0.25
            // ends at 0 degrees, pointing right.
            var centre = new Vector2(dest.X + dest.Width / 2f, dest.Y + dest.Height / 2f);
            DrawCircleSector(centre, MathF.Min(dest.Width, dest.Height) / 2f, -90f, -90f + 360f * amount, 48, tint);
            return;
        }
        // Without a sprite the source stays empty; it is read only where a texture exists.
        var source = image.Sprite is { } s ? Source(s) : default;
        var part = dest;
        var horizontal = image.FillMethod == FillMethod.Horizontal;
        if (horizontal)
        {
            // Rectangle and source are cut by the same share, so the sprite is uncovered, not
            // squeezed. A width of 200 at amount 0.25 draws 50 pixels, and origin 1 moves them 150
            // to the right, to end at the right edge.
            part.Width = dest.Width * amount;
            if (image.FillOrigin == 1) part.X = dest.X + dest.Width - part.Width;
            if (texture is not null)
            {
                var w = source.Width * amount;
                // The shift needs the full source width, so it comes before the width is
                // overwritten.
                if (image.FillOrigin == 1) source.X += source.Width - w;
                source.Width = w;
            }
        }
        else
        {
            part.Height = dest.Height * amount;
            // Origin 0 fills from the bottom; raylib's y grows downwards.
            if (image.FillOrigin == 0) part.Y = dest.Y + dest.Height - part.Height;
            if (texture is not null)
            {
                var h = source.Height * amount;
                // Keeps the bottom of the sprite to match the bottom-up fill; again the full
                // height is read before it is cut.
                if (image.FillOrigin == 0) source.Y += source.Height - h;
                source.Height = h;
            }
        }
        if (texture is { } tex)
            DrawTexturePro(tex, source, part, Vector2.Zero, 0f, tint);
        else
            DrawRectangleRec(part, tint);
    }

    private void DrawRaw(RawImage raw, Rectangle dest, EngineColor color)
    {
        var tint = ToRaylib(color);
        // A render texture that has no drawn target falls through to the ordinary texture, then to
        // the flat rectangle.
        if (raw.RenderTexture is { } target && Rendering.RenderTargets.Find(target) is { } drawn)
        {
            // Render textures are stored bottom-up; a negative source height shows them upright.
            DrawTexturePro(drawn.Texture, new Rectangle(0, 0, drawn.Texture.Width, -drawn.Texture.Height), dest, Vector2.Zero, 0f, tint);
            return;
        }
        if (raw.Texture is not { } texture || _textures.Get(texture) is not { } tex)
        {
            DrawRectangleRec(dest, tint);
            return;
        }
        var uv = raw.UvRect;
        // UvRect counts from the bottom as fractions, the source from the top in pixels. With y 0
        // and height 0.25 on a texture 100 high, the source starts at 75 and is 25 high: the
        // bottom quarter.
        var source = new Rectangle(uv.X * tex.Width, (1f - uv.Y - uv.Height) * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, tint);
    }

    /// <summary>
    /// Each line is laid out whole, then drawn run by run; a tag's colour keeps the fade of the label's group.
    /// Sizes follow the label's vertical scale, line breaks its width in its own units.
    /// </summary>
    private void DrawText(Text text, Rectangle dest, EngineColor color, float alpha, Vector2 scale, bool shadowCopy)
    {
        // The scale check also guards the division by scale.X below.
        if (text.DisplayText.Length == 0 || scale.X <= 0f || scale.Y <= 0f)
            return;
        // Get also gives the engine font its real glyph measure, so it comes before RunLines
        // breaks the text.
        var font = _fonts.Get(text.ResolvedFont);
        var size = text.FontSize * scale.Y;
        var lineHeight = text.LineHeight * scale.Y;
        var lines = text.RunLines(dest.Width / scale.X);
        var blockHeight = lines.Count * lineHeight;
        var anchor = (int)text.Alignment;
        // Alignment numbers a three by three grid row by row from the top left: 5 gives column 2
        // and row 1, right and middle.
        var column = anchor % 3;
        var row = anchor / 3;
        // Row 0, 1 or 2 puts none, half or all of the spare height above the block, and half of
        // each line's extra spacing goes above its glyphs. With height 100, two lines of 24, size
        // 20 and row 1, the text starts 26 + 2 = 28 below the top.
        var y = dest.Y + (dest.Height - blockHeight) * row / 2f + (lineHeight - size) / 2f;
        var tint = ToRaylib(color);
        foreach (var line in lines)
        {
            // The whole line is measured, not its first run, so that runs of several colours are
            // aligned as one.
            var width = MeasureTextEx(font, string.Concat(line.Select(r => r.Text)), size, 0f).X;
            var x = MathF.Round(dest.X + (dest.Width - width) * column / 2f);
            foreach (var run in line)
            {
                // The shadow ignores tag colours and stays in one tint. Otherwise a tag's alpha of
                // 0.8 in a group at 0.5 draws at 0.4.
                var runTint = !shadowCopy && run.Colour is { } c ? ToRaylib(c with { A = c.A * alpha }) : tint;
                DrawTextEx(font, run.Text, new Vector2(x, MathF.Round(y)), size, 0f, runTint);
                x += MeasureTextEx(font, run.Text, size, 0f).X;
            }
            y += lineHeight;
        }
    }

    /// <summary>
    /// The region is passed on as it is, in texture pixels and without the vertical flip that
    /// UvRect needs.
    /// </summary>
    private static Rectangle Source(Sprite sprite) => new(sprite.Region.X, sprite.Region.Y, sprite.Region.Width, sprite.Region.Height);

    private static Rectangle Fit(Rectangle dest, Rectangle source)
    {
        if (source.Width <= 0 || source.Height <= 0)
            return dest;
        // The smaller ratio keeps the whole sprite inside: a 50 by 50 source in 200 by 100 scales
        // by 2, to 100 by 100, centred with 50 free on each side.
        var scale = MathF.Min(dest.Width / source.Width, dest.Height / source.Height);
        var w = source.Width * scale;
        var h = source.Height * scale;
        return new Rectangle(dest.X + (dest.Width - w) / 2f, dest.Y + (dest.Height - h) / 2f, w, h);
    }
}
