using System.Runtime.CompilerServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Quinrow.Platform;

/// <summary>
/// Draws the scene's images and texts into the portrait canvas, scaled and letterboxed into the
/// window. Each frame the scene is first turned into a list of draw commands; when the list equals
/// the last one drawn the picture on screen is already right and nothing is drawn. Pictures go to the
/// GPU on first use (their CPU pixels dropped); those shown smaller than painted get mipmaps, the rest
/// plain bilinear sampling. Text layouts are cached per text. Everything is drawn premultiplied, so
/// scaled-down edges never fringe dark. A steady frame allocates nothing. Needs an open window.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    // Marks a picture that has no pixels to upload; it is drawn as its plain colour.
    private static readonly object _noPixels = new();
    private static readonly RlColor _letterbox = new(0, 0, 0, 255);

    private readonly DebugLog _log;
    private readonly RaylibFontSet _fonts;
    private readonly List<Picture> _uploaded = new();
    private readonly ConditionalWeakTable<Text, TextLayout> _layouts = new();
    private DrawList _current = new();
    private DrawList _shown = new();
    private bool _redraw = true;
    private Screen? _screen;
    private int _screenWidth;
    private int _screenHeight;

    public RaylibRenderer(DebugLog log, IReadOnlyList<int> extraGlyphs)
    {
        _log = log;
        _fonts = RaylibFontSet.Load(log, extraGlyphs);
    }

    /// <summary>Drawing calls issued in the last drawn frame, for benchmarks.</summary>
    public int LastFrameDrawCount { get; private set; }

    /// <summary>Whether this frame's picture was drawn into the back buffer (and so must be presented).</summary>
    public bool FrameDrawn { get; private set; }

    /// <summary>Draws the next frame even if nothing in it changed (the window was uncovered, resized or refocused).</summary>
    public void RequestRedraw() => _redraw = true;

    public void Draw(Scene scene)
    {
        FrameDrawn = false;
        var screen = scene.Screen;
        _screen = screen;
        _current.Clear();
        var order = scene.DrawOrder();
        for (int i = 0; i < order.Count; i++)
        {
            var o = order[i];
            var components = o.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is Image image && image.Enabled)
                {
                    AddImage(o, image, screen);
                }
                else if (components[c] is Text text && text.Enabled && text.Content.Length > 0)
                {
                    AddText(o, text, screen);
                }
            }
        }
        if (screen.Width != _screenWidth || screen.Height != _screenHeight)
        {
            _screenWidth = screen.Width;
            _screenHeight = screen.Height;
            _redraw = true;
        }
        if (_redraw || !_current.SameAs(_shown))
        {
            (_current, _shown) = (_shown, _current);
            Execute(_shown, screen);
        }
    }

    /// <summary>
    /// Makes sure the back buffer holds this frame's picture, drawing it now if the frame was skipped
    /// as unchanged: a frame capture reads the back buffer, whose content after a swap is undefined.
    /// </summary>
    public void EnsureDrawn()
    {
        if (!FrameDrawn && _screen != null)
        {
            Execute(_shown, _screen);
        }
    }

    private void Execute(DrawList list, Screen screen)
    {
        _redraw = false;
        FrameDrawn = true;
        LastFrameDrawCount = list.Count;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_letterbox);
        Raylib.BeginScissorMode(
            (int)MathF.Round(screen.Offset.X),
            (int)MathF.Round(screen.Offset.Y),
            (int)MathF.Round(Screen.ReferenceWidth * screen.ScaleFactor),
            (int)MathF.Round(Screen.ReferenceHeight * screen.ScaleFactor));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = 0; i < list.Count; i++)
        {
            ref var command = ref list[i];
            switch (command.Kind)
            {
                case DrawKind.Quad:
                    Raylib.DrawTexturePro(command.Texture, command.Source, command.Dest, command.Origin, command.Rotation, command.Tint);
                    break;
                case DrawKind.Rectangle:
                    Raylib.DrawRectanglePro(command.Dest, command.Origin, command.Rotation, command.Tint);
                    break;
                default:
                    DrawTextCommand(ref command);
                    break;
            }
        }
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
    }

    private void AddImage(SceneObject o, Image image, Screen screen)
    {
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f || image.Color.A <= 0f)
        {
            return;
        }
        var scale = o.WorldScale;
        float width = o.Size.X * MathF.Abs(scale.X) * screen.ScaleFactor;
        float height = o.Size.Y * MathF.Abs(scale.Y) * screen.ScaleFactor;
        if (width <= 0f || height <= 0f)
        {
            return;
        }
        var centre = screen.WorldToPixel(o.WorldPosition);
        // The fill runs from the object's own left edge, which a mirrored object shows on the right.
        bool mirrorX = scale.X < 0f;
        bool mirrorY = scale.Y < 0f;
        float leftOffset = mirrorX ? (1f - fill) * width : 0f;
        ref var command = ref _current.Add();
        command.Dest = new Rectangle(centre.X, centre.Y, width * fill, height);
        command.Origin = new Vector2(width / 2f - leftOffset, height / 2f);
        command.Rotation = -o.WorldRotation;
        command.Tint = Premultiply(image.Color);
        if (image.Picture != null && TextureFor(image.Picture) is { } texture)
        {
            command.Kind = DrawKind.Quad;
            command.Texture = texture;
            command.Source = new Rectangle(0f, 0f, texture.Width * fill * (mirrorX ? -1f : 1f), texture.Height * (mirrorY ? -1f : 1f));
        }
        else
        {
            command.Kind = DrawKind.Rectangle;
        }
    }

    private void AddText(SceneObject o, Text text, Screen screen)
    {
        if (text.Color.A <= 0f || text.FontSize <= 0f)
        {
            return;
        }
        var scale = o.WorldScale;
        var pixelSize = text.FontSize * MathF.Abs(scale.Y) * screen.ScaleFactor;
        if (!_layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            _layouts.Add(text, layout);
        }
        var font = _fonts.Pick(pixelSize, layout.UsesLatinSupplement);
        if (!layout.IsCurrent(text, o.Size.X, font))
        {
            layout.Build(text, o.Size.X, font);
            if (layout.UsesLatinSupplement)
            {
                // Built for the first time or with new letters: settle on a size that has them.
                font = _fonts.Pick(pixelSize, latinSupplement: true);
                if (!layout.IsCurrent(text, o.Size.X, font))
                {
                    layout.Build(text, o.Size.X, font);
                }
            }
        }

        float lineHeight = text.FontSize * TextLayout.LineSpacing;
        ref var command = ref _current.Add();
        command.Kind = DrawKind.Text;
        var centre = screen.WorldToPixel(o.WorldPosition);
        command.Dest = new Rectangle(centre.X, centre.Y, 0f, 0f);
        command.Rotation = -o.WorldRotation;
        command.Tint = Premultiply(text.Color);
        command.Layout = layout;
        command.LayoutStamp = layout.Stamp;
        command.Font = font;
        command.TextScale = new Vector2(screen.ScaleFactor * scale.X, screen.ScaleFactor * scale.Y);
        command.FontSize = text.FontSize;
        command.LineHeight = lineHeight;
        // Lines are centred as a block; each line's ink box is about the font size tall.
        command.Top = -lineHeight * layout.LineCount / 2f + (lineHeight - text.FontSize) / 2f;
        command.BoxHalfWidth = o.Size.X / 2f;
        command.Align = text.Align;
    }

    private void DrawTextCommand(ref DrawCommand command)
    {
        var layout = command.Layout!;
        Rlgl.PushMatrix();
        Rlgl.Translatef(command.Dest.X, command.Dest.Y, 0f);
        Rlgl.Rotatef(command.Rotation, 0f, 0f, 1f);
        Rlgl.Scalef(command.TextScale.X, command.TextScale.Y, 1f);
        float half = command.BoxHalfWidth;
        for (int i = 0; i < layout.LineCount; i++)
        {
            var line = layout.LineAt(i);
            if (line.Count == 0)
            {
                continue;
            }
            float x = command.Align switch
            {
                TextAlign.Left => -half,
                TextAlign.Right => half - line.Width,
                _ => -line.Width / 2f,
            };
            DrawCodepoints(command.Font, layout.Codepoints, line, new Vector2(x, command.Top + i * command.LineHeight), command.FontSize, command.Tint);
        }
        Rlgl.PopMatrix();
    }

    private unsafe void DrawCodepoints(Font font, int[] codepoints, TextLayout.Line line, Vector2 position, float size, RlColor tint)
    {
        fixed (int* points = codepoints)
        {
            Raylib.DrawTextCodepoints(font, points + line.Start, line.Count, position, size, 0f, tint);
        }
    }

    // Uploads once; after that the picture is only a handle. Null when there is nothing to show.
    private Texture2D? TextureFor(Picture picture)
    {
        if (picture.GpuHandle is Texture2D uploaded)
        {
            return uploaded;
        }
        if (picture.GpuHandle == _noPixels)
        {
            return null;
        }
        var texture = Upload(picture);
        if (texture == null)
        {
            picture.GpuHandle = _noPixels;
            return null;
        }
        picture.GpuHandle = texture.Value;
        picture.Pixels = null;
        _uploaded.Add(picture);
        return texture;
    }

    private unsafe Texture2D? Upload(Picture picture)
    {
        var pixels = picture.Pixels;
        if (pixels == null)
        {
            _log.Write($"picture {picture.Name} has no pixels; drawn as a plain colour");
            return null;
        }
        PremultiplyInPlace(pixels);
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (!Raylib.IsTextureValid(texture))
        {
            _log.Write($"picture {picture.Name} could not be put on the GPU; drawn as a plain colour");
            return null;
        }
        if (picture.ShownSmaller)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private static void PremultiplyInPlace(byte[] rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255)
            {
                continue;
            }
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }

    private static RlColor Premultiply(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new RlColor(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Frees every texture and font; the pictures forget their handles.</summary>
    public void Dispose()
    {
        foreach (var picture in _uploaded)
        {
            if (picture.GpuHandle is Texture2D texture)
            {
                Raylib.UnloadTexture(texture);
            }
            picture.GpuHandle = null;
        }
        _uploaded.Clear();
        _fonts.Dispose();
    }
}
