using System.Runtime.CompilerServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Color = Quinrow.Platform.Engine.Color;
using Image = Quinrow.Platform.Engine.Image;

namespace Quinrow.Desktop;

/// <summary>
/// Draws the scene's images and texts into the portrait canvas, scaled and letterboxed into the
/// window. Each frame the scene is first turned into a list of draw commands; when the list equals
/// the last one drawn the picture on screen is already right and nothing is drawn, and the front of
/// the list that stays the same is drawn from one texture (<see cref="BaseLayer"/>). Pictures come in
/// a few atlas pages, so quads in a row share a texture and batch into one draw; a picture outside
/// them gets a texture of its own on first use; a plain rectangle after a quad from a page is drawn
/// from the page's white square. Pictures shown smaller than painted are drawn from
/// the page's halved copy nearest their size on screen; everything is sampled bilinearly. Text
/// layouts are cached per text. Everything is drawn premultiplied, so scaled-down edges never fringe
/// dark. A steady frame allocates nothing. Needs an open window.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    // Marks a picture that has no pixels to upload; it is drawn as its plain colour.
    private static readonly object _noPixels = new();

    private readonly DebugLog _log;
    private readonly RaylibFontSet _fonts;
    private readonly List<Picture> _uploaded = new();
    private readonly List<Texture2D> _textures = new();
    private readonly List<AtlasTextures> _pages = new();
    private byte[]? _strip;
    private readonly ConditionalWeakTable<Text, TextLayout> _layouts = new();
    private DrawList _current = new();
    private DrawList _shown = new();
    private readonly BaseLayer _base = new();
    // Made once: a method group passed on every bake would be a new delegate each time.
    private readonly Action<DrawList, int, int, Screen> _drawRun;
    private bool _redraw = true;
    // The page level the last quad of this frame came from, and its white square there.
    private Texture2D _white;
    private Rectangle _whiteSource;
    private Screen? _screen;
    private int _screenWidth;
    private int _screenHeight;

    /// <param name="fonts">The font being rasterised (see <see cref="RaylibFontSet.StartRasterizing"/>).</param>
    internal RaylibRenderer(DebugLog log, Task<FontSource?> fonts)
    {
        _log = log;
        _drawRun = DrawRun;
        _fonts = RaylibFontSet.Load(log, fonts);
        // Plain rectangles are drawn with the library's white texture: sampled the same way as the rest.
        Sampling(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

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
        _white = default;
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
        int stable = _current.CommonPrefix(_shown);
        if (_redraw || stable != _current.Count || _current.Count != _shown.Count)
        {
            (_current, _shown) = (_shown, _current);
            Execute(_shown, screen, stable);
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
            Execute(_shown, _screen, stable: 0);
        }
    }

    // stable: how many of the list's first commands were the same in the frame before, so they can go into the base.
    private void Execute(DrawList list, Screen screen, int stable)
    {
        _redraw = false;
        FrameDrawn = true;
        int based = _base.Covers(list, screen);
        if (stable >= BaseLayer.MinCommands && stable >= based + BaseLayer.RebakeGain)
        {
            _base.Bake(list, stable, screen, _drawRun);
            based = _base.Covers(list, screen);
        }
        Raylib.BeginDrawing();
        if (based > 0)
        {
            _base.Draw();
            Clip(screen);
        }
        else
        {
            BeginRun(screen);
        }
        DrawCommands(list, based, list.Count);
        EndRun();
    }

    // A run of commands drawn into the base texture, letterboxed and blended premultiplied: from the
    // list's start on a cleared texture, from further on over what the texture holds.
    private void DrawRun(DrawList list, int from, int to, Screen screen)
    {
        if (from == 0)
        {
            BeginRun(screen);
        }
        else
        {
            Clip(screen);
        }
        DrawCommands(list, from, to);
        EndRun();
    }

    private static void BeginRun(Screen screen)
    {
        Raylib.ClearBackground(Premultiply(screen.BarColor.WithAlpha(1f)));
        Clip(screen);
    }

    // Into the canvas only, blended premultiplied.
    private static void Clip(Screen screen)
    {
        Scissor(CanvasPixels(screen));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    private static void EndRun()
    {
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
    }

    private void DrawCommands(DrawList list, int from, int to)
    {
        var clipped = false;
        var clip = default(Rectangle);
        for (int i = from; i < to; i++)
        {
            ref var command = ref list[i];
            if (command.Clipped != clipped || (clipped && !SameRectangle(command.Clip, clip)))
            {
                clipped = command.Clipped;
                clip = command.Clip;
                // The scissor changes between two draws: what is batched so far goes out under the old one.
                Raylib.EndScissorMode();
                Scissor(clipped ? clip : CanvasPixels(_screen!));
            }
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
        if (clipped)
        {
            Raylib.EndScissorMode();
            Scissor(CanvasPixels(_screen!));
        }
    }

    private static bool SameRectangle(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    /// <summary>The canvas inside the letterbox, in window pixels.</summary>
    private static Rectangle CanvasPixels(Screen screen) => new(
        MathF.Round(screen.Offset.X), MathF.Round(screen.Offset.Y),
        MathF.Round(Screen.ReferenceWidth * screen.ScaleFactor), MathF.Round(Screen.ReferenceHeight * screen.ScaleFactor));

    private static void Scissor(Rectangle r) => Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);

    /// <summary>Limits a command to the rectangles of the object's clipping ancestors, met with the canvas.</summary>
    private static void ClipTo(ref DrawCommand command, SceneObject o, Screen screen)
    {
        var clipper = o.ClippedBy;
        if (clipper == null)
        {
            return;
        }
        var bounds = CanvasPixels(screen);
        float left = bounds.X, top = bounds.Y, right = bounds.X + bounds.Width, bottom = bounds.Y + bounds.Height;
        for (; clipper != null; clipper = clipper.ClippedBy)
        {
            var (min, max) = clipper.WorldBounds;
            // World Y grows upwards, window pixels downwards.
            var topLeft = screen.WorldToPixel(new Vector2(min.X, max.Y));
            var bottomRight = screen.WorldToPixel(new Vector2(max.X, min.Y));
            left = MathF.Max(left, MathF.Round(topLeft.X));
            top = MathF.Max(top, MathF.Round(topLeft.Y));
            right = MathF.Min(right, MathF.Round(bottomRight.X));
            bottom = MathF.Min(bottom, MathF.Round(bottomRight.Y));
        }
        command.Clipped = true;
        command.Clip = new Rectangle(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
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
        ClipTo(ref command, o, screen);
        if (image.Picture != null && SlotFor(image.Picture) is { } slot &&
            LevelFor(slot, width, height, out int level) is { } texture)
        {
            command.Kind = DrawKind.Quad;
            command.Texture = texture;
            float shrink = 1f / (1 << level);
            var rect = slot.Rect;
            command.Source = new Rectangle(rect.X * shrink, rect.Y * shrink,
                rect.Width * shrink * fill * (mirrorX ? -1f : 1f), rect.Height * shrink * (mirrorY ? -1f : 1f));
            if (slot.Textures.Page is { } page)
            {
                _white = texture;
                _whiteSource = WhiteSource(page, shrink);
            }
        }
        else if (_current.Count > 1 && FollowsQuadFrom(_white, ref _current[_current.Count - 2]))
        {
            // From the white square of the page just drawn from: one texture, so one draw with the quads around it.
            command.Kind = DrawKind.Quad;
            command.Texture = _white;
            command.Source = _whiteSource;
        }
        else
        {
            command.Kind = DrawKind.Rectangle;
        }
    }

    private static bool FollowsQuadFrom(Texture2D texture, ref DrawCommand before) => before.Kind == DrawKind.Quad && before.Texture.Id == texture.Id;

    // The middle of a page's white square at a level, far enough inside that bilinear sampling reads only white.
    private static Rectangle WhiteSource(AtlasPage page, float shrink)
    {
        var (x, y, size) = page.WhiteSquare;
        float quarter = size / 4f;
        return new Rectangle((x + quarter) * shrink, (y + quarter) * shrink, 2f * quarter * shrink, 2f * quarter * shrink);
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
        // A line too wide for its box is drawn smaller about its centre, the box as wide as ever.
        var widest = 0f;
        for (var i = 0; i < layout.LineCount; i++)
        {
            widest = MathF.Max(widest, layout.LineAt(i).Width);
        }
        var fit = text.ShrinkToFit && widest > o.Size.X && o.Size.X > 0f ? o.Size.X / widest : 1f;
        var tallest = lineHeight * layout.LineCount;
        if (text.ShrinkToHeight && tallest > o.Size.Y && o.Size.Y > 0f)
        {
            fit = MathF.Min(fit, o.Size.Y / tallest);
        }
        ref var command = ref _current.Add();
        command.Kind = DrawKind.Text;
        var centre = screen.WorldToPixel(o.WorldPosition);
        command.Dest = new Rectangle(centre.X, centre.Y, 0f, 0f);
        command.Rotation = -o.WorldRotation;
        command.Tint = Premultiply(text.Color);
        ClipTo(ref command, o, screen);
        command.Layout = layout;
        command.LayoutStamp = layout.Stamp;
        command.Font = font;
        command.TextScale = new Vector2(screen.ScaleFactor * scale.X * fit, screen.ScaleFactor * scale.Y * fit);
        command.FontSize = text.FontSize;
        command.LineHeight = lineHeight;
        // Lines are centred as a block; each line's ink box is about the font size tall.
        command.Top = -lineHeight * layout.LineCount / 2f + (lineHeight - text.FontSize) / 2f;
        command.BoxHalfWidth = o.Size.X / 2f / fit;
        command.Align = text.Align;
        command.Highlight = Premultiply(text.Highlight);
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
            if (command.Highlight.A > 0)
            {
                // A little wider and taller than the letters, as a selection is drawn.
                float pad = command.FontSize * 0.12f;
                Raylib.DrawRectangleRec(new Rectangle(x - pad, command.Top + i * command.LineHeight - pad, line.Width + 2f * pad, command.FontSize + 2f * pad), command.Highlight);
            }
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

    /// <summary>
    /// Points each picture of an atlas page at its place there. A plain page goes to the GPU now and
    /// lets its pixels go; a page with smaller levels uploads each level when it is first drawn from.
    /// </summary>
    public void UploadPage(AtlasPage page)
    {
        var textures = new AtlasTextures(page);
        if (!page.Mipmapped)
        {
            textures.Set(0, UploadLevel(page, 0));
            page.Release();
        }
        foreach (var placement in page.Placements)
        {
            var picture = placement.Picture;
            picture.GpuHandle = new AtlasSlot(textures, new Rectangle(placement.X, placement.Y, picture.Width, picture.Height));
            picture.Pixels = null;
            _uploaded.Add(picture);
        }
        _pages.Add(textures);
    }

    // The level a quad of this many pixels is drawn from: the nearest in scale to how much it shrinks
    // the picture, sampled bilinearly (as the GPU's nearest-mipmap filter would choose).
    private Texture2D? LevelFor(AtlasSlot slot, float width, float height, out int level)
    {
        var textures = slot.Textures;
        level = 0;
        float shrink = MathF.Max(slot.Rect.Width / width, slot.Rect.Height / height);
        if (textures.LevelCount > 1 && shrink > 1f)
        {
            level = Math.Clamp((int)MathF.Floor(MathF.Log2(shrink) + 0.5f), 0, textures.LevelCount - 1);
        }
        if (textures.Uploaded(level) is { } texture)
        {
            return texture;
        }
        if (textures.Failed(level) || textures.Page is not { HasPixels: true } page)
        {
            return null;
        }
        var uploaded = UploadLevel(page, level);
        textures.Set(level, uploaded);
        return uploaded;
    }

    // The texture is made empty and filled a strip at a time, so a level is never whole in memory twice.
    private unsafe Texture2D? UploadLevel(AtlasPage page, int level)
    {
        int width = page.LevelWidth(level), height = page.LevelHeight(level);
        var texture = EmptyTexture(width, height);
        if (!Raylib.IsTextureValid(texture))
        {
            _log.Write($"level {level} of an atlas page of {page.Placements.Count} pictures could not be put on the GPU; they are drawn as plain colours");
            return null;
        }
        int stride = width * 4;
        _strip ??= new byte[AtlasPacker.PageWidth * 4 * AtlasCache.StripRows];
        try
        {
            for (int row = 0; row < height; row += AtlasCache.StripRows)
            {
                int rows = Math.Min(AtlasCache.StripRows, height - row);
                page.ReadRows(level, row, _strip.AsSpan(0, rows * stride));
                fixed (byte* data = _strip)
                {
                    Rlgl.UpdateTexture(texture.Id, 0, row, width, rows, PixelFormat.UncompressedR8G8B8A8, data);
                }
            }
        }
        catch (IOException e)
        {
            _log.Write($"level {level} of an atlas page could not be read ({e.Message}); its pictures are drawn as plain colours");
            Raylib.UnloadTexture(texture);
            return null;
        }
        Sampling(texture);
        _textures.Add(texture);
        return texture;
    }

    // A picture outside the atlas (made while the game runs) gets a texture of its own on first use.
    private AtlasSlot? SlotFor(Picture picture)
    {
        if (picture.GpuHandle is AtlasSlot placed)
        {
            return placed;
        }
        if (picture.GpuHandle == _noPixels)
        {
            return null;
        }
        var texture = Upload(picture);
        _uploaded.Add(picture);
        if (texture == null)
        {
            picture.GpuHandle = _noPixels;
            return null;
        }
        _textures.Add(texture.Value);
        var slot = new AtlasSlot(new AtlasTextures(texture.Value), new Rectangle(0f, 0f, picture.Width, picture.Height));
        picture.GpuHandle = slot;
        picture.Pixels = null;
        return slot;
    }

    /// <summary>An RGBA texture on the GPU with nothing in it yet, to be filled by parts or drawn into; id 0 when the GPU gave none.</summary>
    internal static unsafe Texture2D EmptyTexture(int width, int height) => new()
    {
        Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
        Width = width,
        Height = height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>
    /// The one way every texture is sampled (the base layer is copied, never sampled): bilinear, clamped at the edges.
    /// The smaller levels are textures of their own, and a software renderer builds a shader for every
    /// other way of sampling, which costs it time and memory.
    /// </summary>
    internal static void Sampling(Texture2D texture)
    {
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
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
        Sampling(texture);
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
        foreach (var texture in _textures)
        {
            Raylib.UnloadTexture(texture);
        }
        _textures.Clear();
        foreach (var page in _pages)
        {
            page.Page?.Release();
        }
        _pages.Clear();
        foreach (var picture in _uploaded)
        {
            picture.GpuHandle = null;
        }
        _uploaded.Clear();
        _base.Dispose();
        _fonts.Dispose();
    }
}
