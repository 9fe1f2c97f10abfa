namespace Quinrow.Server.Tests;

/// <summary>Waits for what a client or the server shows, never for a fixed time: a loaded machine only makes it slower.</summary>
public static class Eventually
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static async Task True(Func<bool> condition, string what, TimeSpan? patience = null)
    {
        var until = DateTime.UtcNow + (patience ?? Patience);
        while (!condition())
        {
            if (DateTime.UtcNow > until)
            {
                throw new TimeoutException("never happened: " + what);
            }
            await Task.Delay(10);
        }
    }

    public static async Task True(Func<Task<bool>> condition, string what, TimeSpan? patience = null)
    {
        var until = DateTime.UtcNow + (patience ?? Patience);
        while (!await condition())
        {
            if (DateTime.UtcNow > until)
            {
                throw new TimeoutException("never happened: " + what);
            }
            await Task.Delay(10);
        }
    }
}
