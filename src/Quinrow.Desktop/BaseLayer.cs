using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Color = Quinrow.Platform.Engine.Color;

namespace Quinrow.Desktop;

/// <summary>
/// The front part of a frame's draw commands that has stopped changing (the table, the board and its
/// cards, most of the screen), drawn once into a texture of the window's size. While a frame begins
/// with the same commands, one copy of that texture stands for all of them, and only the rest is
/// drawn: a software renderer then fills little more than one window of pixels a frame.
/// </summary>
internal sealed partial class BaseLayer : IDisposable
{
    /// <summary>Fewer stable commands than this are not worth a texture of their own.</summary>
    public const int MinCommands = 24;
    /// <summary>The base is drawn again only when this many more commands have become stable.</summary>
    public const int RebakeGain = 16;

    // The OpenGL names the library's framebuffer copy takes.
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private readonly DrawList _commands = new();
    private RenderTexture2D _texture;
    private bool _loaded;
    // The base holds the window's bars too, in the colour they had when it was drawn.
    private Color _bars;

    /// <summary>How many of the list's first commands the base stands for: 0 when it matches none of them.</summary>
    public int Covers(DrawList list, Screen screen)
    {
        if (!_loaded || _commands.Count == 0 || _texture.Texture.Width != screen.Width || _texture.Texture.Height != screen.Height || screen.BarColor != _bars ||
            list.Count < _commands.Count || list.CommonPrefix(_commands) < _commands.Count)
        {
            return 0;
        }
        return _commands.Count;
    }

    /// <summary>
    /// Draws the list's first commands into the base; the renderer's way of drawing a run of commands
    /// is passed in. Commands the base already holds stay there and only the ones after them are drawn
    /// over them, which puts the same pixels there as drawing all of them again.
    /// </summary>
    public void Bake(DrawList list, int count, Screen screen, Action<DrawList, int, int, Screen> draw)
    {
        int from = Covers(list, screen);
        if (!_loaded || _texture.Texture.Width != screen.Width || _texture.Texture.Height != screen.Height)
        {
            Unload();
            _loaded = Load(screen.Width, screen.Height);
            if (!_loaded)
            {
                _commands.Clear();
                return;
            }
        }
        Raylib.BeginTextureMode(_texture);
        draw(list, from, count, screen);
        Raylib.EndTextureMode();
        _bars = screen.BarColor;
        _commands.Clear();
        for (int i = 0; i < count; i++)
        {
            _commands.Add() = list[i];
        }
    }

    /// <summary>
    /// The base, pixel for pixel, over the whole window, so nothing needs clearing first. It is opaque
    /// and the same size as the window, so it is copied framebuffer to framebuffer rather than drawn
    /// as a quad: a software renderer copies rows instead of running a shader for every pixel.
    /// </summary>
    public void Draw()
    {
        var texture = _texture.Texture;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _texture.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, texture.Width, texture.Height, 0, 0, texture.Width, texture.Height, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }

    public void Dispose() => Unload();

    // Colour only: the library's own render texture adds a depth buffer of the same size that 2D drawing never reads.
    private bool Load(int width, int height)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            return false;
        }
        var colour = RaylibRenderer.EmptyTexture(width, height);
        Rlgl.FramebufferAttach(framebuffer, colour.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        _texture = new RenderTexture2D { Id = framebuffer, Texture = colour };
        if (colour.Id == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            Raylib.UnloadRenderTexture(_texture);
            return false;
        }
        return true;
    }

    private void Unload()
    {
        if (_loaded)
        {
            Raylib.UnloadRenderTexture(_texture);
            _loaded = false;
        }
    }

    // The binding declares the library's framebuffer copy without its arguments.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
