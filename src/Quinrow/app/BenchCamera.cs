namespace Quinrow.App;

/// <summary>Saves the frame being drawn as a PNG, the way the win screenshot reads it: at the end of the frame.</summary>
public sealed class BenchCamera : Component
{
    public string Path = "";

    public void StartShooting() => StartRoutine(Shoot(), nameof(Shoot));

    private IEnumerator Shoot()
    {
        yield return Wait.EndOfFrame;
        if (Scene.Services.Capture is { } capture && capture.Capture() is { } picture && capture.WritePng(picture, Path))
        {
            Scene.Log.Write($"bench picture saved as {Path}");
        }
        else
        {
            Console.Error.WriteLine($"bench: the picture could not be saved as {Path}");
        }
    }
}
