using System.Numerics;
using Quinrow.Desktop;
using Raylib_cs;

namespace Quinrow.Bench;

/// <summary>
/// A bare Raylib-cs loop in the game's default window: every frame it clears and draws 151 textured
/// quads (as many as the play screen draws) covering about four fifths of the window, at 60 frames a
/// second. It prints the same figures as the game's --bench-frames mode. bench/frames.sh runs it
/// compiled to native code, as the game is; bare_quads.c beside it is the same loop in C.
/// </summary>
public static class Program
{
    private const int Width = 540;
    private const int Height = 960;
    private const int Quads = 151;
    private const int Columns = 11;
    private const int QuadWidth = 48;
    private const int QuadHeight = 58;
    private const int WarmUpFrames = 30;

    public static int Main(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 600;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, "Quinrow bare");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bare: no window (is DISPLAY set?)");
            return 3;
        }
        Raylib.SetTargetFPS(60);
        var image = Raylib.GenImageGradientLinear(200, 280, 45, Color.White, Color.DarkBlue);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);

        // The first frame goes on screen without the library's frame end, whose wait for the frame's
        // time would count in the start: the start is read at the swap, as the game reads its own.
        Raylib.BeginDrawing();
        DrawQuads(texture);
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        double firstFrameMs = RunFigures.SinceStartMs();
        FrameSpan? span = null;
        for (int frame = 1; frame < WarmUpFrames + frames && !Raylib.WindowShouldClose(); frame++)
        {
            if (frame == WarmUpFrames)
            {
                span = new FrameSpan();
            }
            Raylib.BeginDrawing();
            DrawQuads(texture);
            Raylib.EndDrawing();
        }
        span?.End(frames);
        Console.WriteLine($"bare first_frame_ms={RunFigures.Format(firstFrameMs, 0)} {span?.Report("") ?? ""} peak_mb={RunFigures.Format(RunFigures.PeakMegabytes(), 1)}");
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return 0;
    }

    private static void DrawQuads(Texture2D texture)
    {
        Raylib.ClearBackground(Color.Black);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        for (int q = 0; q < Quads; q++)
        {
            var dest = new Rectangle(q % Columns * (QuadWidth + 1), q / Columns * (QuadHeight + 8), QuadWidth, QuadHeight);
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, Color.White);
        }
    }
}
