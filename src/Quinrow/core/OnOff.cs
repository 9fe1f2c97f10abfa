namespace Quinrow.Core;

/// <summary>The two texts a switch setting holds (sound, hints), in memory and in the stored settings alike.</summary>
public static class OnOff
{
    public const string On = "ON";
    public const string Off = "OFF";

    public static bool IsValid(string status) => status is On or Off;
}
