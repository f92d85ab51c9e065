/*
 * Checks pictures read back from render textures and what the UI draws into them. The picture
 * tests read a texture with and without a camera renderer set on the world, and decode or compare
 * the PNG. The canvas tests give a canvas a WorldCamera whose target is a texture, then use
 * UIFrame.Collect, with that camera or without one, to see which graphics belong to the texture or
 * the screen, and at what size. Two small tests cover the active texture and setting layers down a
 * tree.
 */
using System.Numerics;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Kyvo.Engine.Tests.Rendering;

/// <summary>A camera drawn once into a render texture, the canvases it draws there, and the picture read back.</summary>
public class RenderToTextureTests
{
    /// <summary>
    /// Notes the cameras it is asked to draw and answers any read with the pixels it was given, so
    /// a test can count draws and knows what should come back.
    /// </summary>
    private sealed class RecordingRenderer(byte[]? pixels) : ICameraRenderer
    {
        public readonly List<Camera> Rendered = [];

        public void Render(Camera camera) => Rendered.Add(camera);

        public byte[]? ReadPixels(RenderTexture texture) => pixels;
    }

    [Theory]
    // PNG colour type: 6 with alpha, 2 colour only.
    [InlineData(true, 6)]
    [InlineData(false, 2)]
    public void Without_a_window_the_picture_has_the_textures_size_and_asked_for_channels(bool alpha, byte colourType)
    {
        _ = new World();
        var texture = RenderTexture.GetTemporary(64, 32, 24);

        // The world has no camera renderer set here, and reading must still give a valid picture
        // of the full size.
        var picture = texture.ReadPicture(alpha);

        Assert.Equal((64, 32), (picture.Width, picture.Height));
        Assert.True(Texture2D.TryFromPng("read back", picture.Bytes, out var decoded, out var error), error);
        Assert.Equal((64, 32), (decoded!.Width, decoded.Height));
        // Byte 25 of a PNG is the colour type: 8 bytes of signature, 8 of chunk length and name, 8
        // of width and height, then 1 of bit depth come before it.
        Assert.Equal(colourType, picture.Bytes[25]);
    }

    [Fact]
    public void A_camera_is_drawn_once_by_the_windows_renderer_and_its_pixels_are_read_back()
    {
        var world = new World();
        // Four bytes for each of the 2 by 2 pixels, 16 in all.
        var pixels = Enumerable.Repeat((byte)200, 2 * 2 * 4).ToArray();
        var renderer = new RecordingRenderer(pixels);
        world.Rendering.CameraRenderer = renderer;
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.TargetTexture = new RenderTexture(2, 2, 24);

        camera.Render();
        var picture = camera.TargetTexture.ReadPicture(includeAlpha: true);

        // Exactly one entry: reading the picture must not draw the camera a second time.
        Assert.Equal([camera], renderer.Rendered);
        // Compared as encoded files, so size, channels and pixels must all match those of a
        // texture made from the same bytes.
        Assert.Equal(Texture2D.FromPixels("drawn", 2, 2, pixels, includeAlpha: true).Bytes, picture.Bytes);
    }

    [Fact]
    public void Releasing_the_active_temporary_texture_leaves_the_screen_active()
    {
        _ = new World();
        var texture = RenderTexture.GetTemporary(8, 8, 24);
        RenderTexture.Active = texture;

        // The released texture is still active here. Releasing has to clear Active, or it would go
        // on naming a texture that was given back; null means the screen.
        RenderTexture.ReleaseTemporary(texture);

        Assert.Null(RenderTexture.Active);
    }

    [Fact]
    public void A_canvas_drawn_by_a_camera_into_its_texture_takes_the_textures_size_and_leaves_the_screen()
    {
        var world = new World();
        var screen = new GameObject("Screen", typeof(RectTransform), typeof(Canvas));
        new GameObject("Shown", typeof(RectTransform), typeof(Image)).Transform.SetParent(screen.Transform, false);
        var camera = new GameObject("Card camera").AddComponent<Camera>();
        camera.TargetTexture = new RenderTexture(1080, 1080, 24);
        var card = new GameObject("Card", typeof(RectTransform), typeof(Canvas));
        // The camera draws into a texture, so naming it here moves the canvas off the screen and
        // gives it the texture's size.
        card.GetComponent<Canvas>()!.WorldCamera = camera;
        var picture = new GameObject("Picture", typeof(RectTransform), typeof(Image));
        picture.Transform.SetParent(card.Transform, false);
        // Anchors from corner to corner with no extra size make the picture fill its canvas, so
        // its rectangle below shows the canvas size.
        var rect = (RectTransform)picture.Transform;
        (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta) = (Vector2.Zero, Vector2.One, Vector2.Zero);

        Assert.Equal(new Vector2(1080, 1080), card.GetComponent<Canvas>()!.CanvasSize);
        // Without a camera Collect gives the screen's graphics, and the card's picture must not be
        // among them.
        Assert.Equal(["Shown"], UIFrame.Collect(world).Select(i => i.Graphic.GameObject.Name));
        var drawn = UIFrame.Collect(world, camera);
        Assert.Equal(["Picture"], drawn.Select(i => i.Graphic.GameObject.Name));
        Assert.Equal((1080f, 1080f), (drawn[0].ScreenRect.Width, drawn[0].ScreenRect.Height));
    }

    [Theory]
    // Drawn into the texture or on the screen, canvas scale factor, scale of the card, scale of its label.
    [InlineData(true, 1f, 1.5f, 1f)]
    [InlineData(false, 0.5f, 1.5f, 1f)]
    [InlineData(true, 1f, 2f, 0.5f)]
    public void A_label_in_a_scaled_card_is_drawn_at_the_cards_scale(bool intoTexture, float factor, float cardScale, float labelScale)
    {
        var world = new World();
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>()!;
        canvas.ScaleFactor = factor;
        var camera = new GameObject("Card camera").AddComponent<Camera>();
        camera.TargetTexture = new RenderTexture(1080, 1080, 24);
        // The camera and its texture exist in every row; this assignment alone decides where the
        // canvas is drawn.
        if (intoTexture)
            canvas.WorldCamera = camera;
        var card = new GameObject("Card", typeof(RectTransform));
        card.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)card.Transform).SizeDelta = new Vector2(230, 310);
        card.Transform.LocalScale = new Vector3(cardScale, cardScale, 1f);
        var label = new GameObject("Label", typeof(RectTransform), typeof(Text));
        label.Transform.SetParent(card.Transform, false);
        ((RectTransform)label.Transform).SizeDelta = new Vector2(200, 40);
        label.Transform.LocalScale = new Vector3(labelScale, labelScale, 1f);

        // Collect has to be asked for the place the canvas draws to. Canvas and card have no
        // graphic of their own, so the label is the single item.
        var item = Assert.Single(UIFrame.Collect(world, intoTexture ? camera : null));

        // The scales multiply down the tree: 0.5 times 1.5 times 1 is 0.75, so the 200 by 40 label
        // covers 150 by 30 pixels. In the last row 2 times 0.5 is 1, and the label keeps its size.
        var pixels = factor * cardScale * labelScale;
        Assert.Equal(new Vector2(pixels), item.PixelScale);
        Assert.Equal((200f * pixels, 40f * pixels), (item.ScreenRect.Width, item.ScreenRect.Height));
    }

    [Fact]
    public void A_layer_set_on_a_tree_reaches_every_object_under_it()
    {
        _ = new World();
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform, false);
        var grandchild = new GameObject("Grandchild");
        grandchild.Transform.SetParent(child.Transform, false);
        var outside = new GameObject("Outside");

        root.SetLayerRecursively(7);

        // The grandchild shows that the call goes deeper than direct children. The object outside
        // the tree keeps layer 0.
        Assert.Equal([7, 7, 7, 0], new[] { root.Layer, child.Layer, grandchild.Layer, outside.Layer });
    }
}
