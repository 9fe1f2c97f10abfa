/*
 * The frame benchmark's floor: the C library alone, in C, drawing what the C# bare loop draws (151
 * textured quads in a 540 x 960 window) and printing the same figures the same way (time since the
 * process started, CPU of the process and of the main thread, peak resident memory), so the game is
 * compared with what the library costs without any runtime at all.
 *
 *   bare_quads FRAMES           raylib's own loop: every frame drawn, its frame wait (which spins
 *                               for the last part of each frame)
 *   bare_quads FRAMES --idle    a loop with nothing to change, as the game runs one: the frame's
 *                               wait is sleeps of 2 ms each followed by a poll of the window, and
 *                               the picture is drawn again once a second
 *
 * bench/frames.sh builds it with gcc against the libraylib.so the Raylib-cs package ships; the
 * package has no header, so the few declarations it needs are here (raylib 5.5's).
 */
#define _GNU_SOURCE
#include <stdbool.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <time.h>
#include <unistd.h>

typedef struct Color { unsigned char r, g, b, a; } Color;
typedef struct Vector2 { float x, y; } Vector2;
typedef struct Rectangle { float x, y, width, height; } Rectangle;
typedef struct Image { void *data; int width, height, mipmaps, format; } Image;
typedef struct Texture2D { unsigned int id; int width, height, mipmaps, format; } Texture2D;

enum { LOG_WARNING = 4, FLAG_WINDOW_RESIZABLE = 0x4, FLAG_VSYNC_HINT = 0x40, TEXTURE_FILTER_BILINEAR = 1 };

void SetTraceLogLevel(int level);
void SetConfigFlags(unsigned int flags);
void InitWindow(int width, int height, const char *title);
bool IsWindowReady(void);
bool WindowShouldClose(void);
void CloseWindow(void);
void SetTargetFPS(int fps);
double GetTime(void);
Image GenImageGradientLinear(int width, int height, int direction, Color start, Color end);
Texture2D LoadTextureFromImage(Image image);
void UnloadImage(Image image);
void UnloadTexture(Texture2D texture);
void SetTextureFilter(Texture2D texture, int filter);
void BeginDrawing(void);
void EndDrawing(void);
void ClearBackground(Color color);
void DrawTexturePro(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint);
void rlDrawRenderBatchActive(void);
void SwapScreenBuffer(void);
void PollInputEvents(void);

#define WIDTH 540
#define HEIGHT 960
#define QUADS 151
#define COLUMNS 11
#define QUAD_WIDTH 48
#define QUAD_HEIGHT 58
#define WARM_UP_FRAMES 30
#define TARGET_FPS 60
#define POLL_SECONDS 0.002
#define REFRESH_SECONDS 1.0

static const Color White = { 255, 255, 255, 255 };
static const Color DarkBlue = { 0, 82, 172, 255 };
static const Color Black = { 0, 0, 0, 255 };

static double clock_ms(clockid_t clock)
{
    struct timespec t;
    clock_gettime(clock, &t);
    return t.tv_sec * 1000.0 + t.tv_nsec / 1e6;
}

/* As the .NET runtime tells a process's start: its start in clock ticks after boot, from /proc. */
static double since_start_ms(void)
{
    FILE *f = fopen("/proc/self/stat", "r");
    char line[4096];
    size_t n = f ? fread(line, 1, sizeof line - 1, f) : 0;
    if (f)
    {
        fclose(f);
    }
    line[n] = 0;
    /* The fields after the command's closing parenthesis; the start time is the 22nd of all. */
    char *p = strrchr(line, ')');
    unsigned long long start_ticks = 0;
    if (p == NULL || sscanf(p + 2, "%*c %*d %*d %*d %*d %*d %*u %*u %*u %*u %*u %*u %*u %*d %*d %*d %*d %*d %*d %llu", &start_ticks) != 1)
    {
        return 0;
    }
    return clock_ms(CLOCK_BOOTTIME) - start_ticks * 1000.0 / sysconf(_SC_CLK_TCK);
}

static double peak_mib(void)
{
    FILE *f = fopen("/proc/self/status", "r");
    char line[256];
    double kib = 0;
    while (f && fgets(line, sizeof line, f))
    {
        if (sscanf(line, "VmHWM: %lf", &kib) == 1)
        {
            break;
        }
    }
    if (f)
    {
        fclose(f);
    }
    return kib / 1024.0;
}

static void draw_quads(Texture2D texture)
{
    Rectangle source = { 0, 0, (float)texture.width, (float)texture.height };
    Vector2 origin = { 0, 0 };
    ClearBackground(Black);
    for (int q = 0; q < QUADS; q++)
    {
        Rectangle dest = { (float)(q % COLUMNS * (QUAD_WIDTH + 1)), (float)(q / COLUMNS * (QUAD_HEIGHT + 8)), QUAD_WIDTH, QUAD_HEIGHT };
        DrawTexturePro(texture, source, dest, origin, 0.0f, White);
    }
}

/* A frame drawn and put on screen without the library's frame end, so the start is read at the swap. */
static void present(Texture2D texture)
{
    BeginDrawing();
    draw_quads(texture);
    rlDrawRenderBatchActive();
    SwapScreenBuffer();
}

/* The game's wait for its next frame: short sleeps, each followed by a poll of the window. */
static void wait_polling(double until)
{
    for (double left = until - GetTime(); left >= 0.001; left = until - GetTime())
    {
        double sleep = left < POLL_SECONDS ? left : POLL_SECONDS;
        struct timespec t = { 0, (long)(sleep * 1e9) };
        nanosleep(&t, NULL);
        PollInputEvents();
    }
}

int main(int argc, char **argv)
{
    int frames = argc > 1 && atoi(argv[1]) > 0 ? atoi(argv[1]) : 600;
    bool idle = argc > 2 && strcmp(argv[2], "--idle") == 0;
    SetTraceLogLevel(LOG_WARNING);
    SetConfigFlags(FLAG_WINDOW_RESIZABLE | FLAG_VSYNC_HINT);
    InitWindow(WIDTH, HEIGHT, "Quinrow bare C");
    if (!IsWindowReady())
    {
        fprintf(stderr, "bare C: no window (is DISPLAY set?)\n");
        return 3;
    }
    SetTargetFPS(TARGET_FPS);
    Image image = GenImageGradientLinear(200, 280, 45, White, DarkBlue);
    Texture2D texture = LoadTextureFromImage(image);
    UnloadImage(image);
    SetTextureFilter(texture, TEXTURE_FILTER_BILINEAR);

    present(texture);
    double first_frame_ms = since_start_ms();
    double last_present = GetTime();
    double next_frame = last_present;
    double wall = 0, cpu = 0, thread = 0;
    int frame = 1;
    for (; frame < WARM_UP_FRAMES + frames && !WindowShouldClose(); frame++)
    {
        if (frame == WARM_UP_FRAMES)
        {
            wall = clock_ms(CLOCK_MONOTONIC);
            cpu = clock_ms(CLOCK_PROCESS_CPUTIME_ID);
            thread = clock_ms(CLOCK_THREAD_CPUTIME_ID);
        }
        if (!idle)
        {
            BeginDrawing();
            draw_quads(texture);
            EndDrawing();
            continue;
        }
        if (GetTime() - last_present >= REFRESH_SECONDS)
        {
            present(texture);
            last_present = GetTime();
        }
        next_frame += 1.0 / TARGET_FPS;
        if (next_frame < GetTime())
        {
            next_frame = GetTime();
        }
        wait_polling(next_frame);
    }
    int measured = frame - WARM_UP_FRAMES;
    if (measured < 1)
    {
        fprintf(stderr, "bare C: the window was closed before the measured frames\n");
        return 1;
    }
    wall = clock_ms(CLOCK_MONOTONIC) - wall;
    cpu = clock_ms(CLOCK_PROCESS_CPUTIME_ID) - cpu;
    thread = clock_ms(CLOCK_THREAD_CPUTIME_ID) - thread;
    printf("%s first_frame_ms=%.0f cpu_ms=%.2f main_ms=%.2f fps=%.1f peak_mb=%.1f\n", idle ? "c_idle" : "c", first_frame_ms,
           cpu / measured, thread / measured, measured * 1000.0 / wall, peak_mib());
    UnloadTexture(texture);
    CloseWindow();
    return 0;
}
