namespace Quinrow.App;

/// <summary>What the engine is told about the game it runs: its name and the letters its texts need.</summary>
public static class AppIdentity
{
    /// <summary>The window title and the name of the data and cache folders.</summary>
    public const string Name = "Quinrow";

    /// <summary>Salts the machine's id into the player's identifier, so the raw id never leaves the machine.</summary>
    public const string DeviceSalt = "com.vantoro.quinrowgame/device";

    /// <summary>
    /// Code points beyond ASCII and Latin-1 that the texts use: the four suits, dashes, quotes,
    /// the bullet, the ellipsis, the euro sign, the tick, the turn marker and the quick chat's two faces.
    /// </summary>
    public static readonly IReadOnlyList<int> ExtraGlyphs = new[]
    {
        0x2660, 0x2663, 0x2665, 0x2666, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2713,
        0x00B7, 0x00D7, 0x2190, 0x2192, 0x2212, 0x2605, 0x2606, 0x25B6, 0x1F60A, 0x1F623,
    };
}
