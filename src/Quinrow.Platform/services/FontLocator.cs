using System.Diagnostics;

namespace Quinrow.Platform.Services;

/// <summary>Finds a TrueType font installed on the machine; the game ships none of its own.</summary>
public static class FontLocator
{
    private static readonly string[] _linuxBold =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
    };

    private static readonly string[] _linuxRegular =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
    };

    private static readonly string[] _macBold =
    {
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Verdana Bold.ttf",
    };

    private static readonly string[] _macRegular =
    {
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Verdana.ttf",
    };

    /// <summary>A bold sans-serif font file, or null when the machine has none we know of.</summary>
    public static string? FindBold() => Find(bold: true);

    /// <summary>A regular sans-serif font file, or null when the machine has none we know of.</summary>
    public static string? FindRegular() => Find(bold: false);

    private static string? Find(bool bold)
    {
        if (OperatingSystem.IsWindows())
        {
            string fonts = Path.Combine(Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows", "Fonts");
            return FirstExisting(bold
                ? new[] { "segoeuib.ttf", "arialbd.ttf", "verdanab.ttf" }.Select(f => Path.Combine(fonts, f))
                : new[] { "segoeui.ttf", "arial.ttf", "verdana.ttf" }.Select(f => Path.Combine(fonts, f)));
        }
        if (OperatingSystem.IsMacOS())
        {
            return FirstExisting(bold ? _macBold : _macRegular);
        }
        // The well-known places first: asking fontconfig starts a process, which at every start
        // cost a copy of the game's address space and a few libraries more.
        return FirstExisting(bold ? _linuxBold : _linuxRegular) ??
               FirstExisting(AskFontConfig(bold ? "DejaVu Sans:style=Bold" : "DejaVu Sans:style=Book"));
    }

    private static string? FirstExisting(IEnumerable<string> candidates) =>
        candidates.FirstOrDefault(path => IsTrueType(path) && File.Exists(path));

    // fc-match names the best installed match even when the family asked for is missing.
    private static IEnumerable<string> AskFontConfig(string pattern)
    {
        string? answer = null;
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process != null)
            {
                var output = process.StandardOutput.ReadToEndAsync();
                if (!process.WaitForExit(2000))
                {
                    process.Kill();
                }
                else if (process.ExitCode == 0)
                {
                    answer = output.Result.Trim();
                }
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this machine: the well-known paths still get tried.
        }
        return string.IsNullOrEmpty(answer) ? Array.Empty<string>() : new[] { answer };
    }

    // The rasteriser reads TrueType outlines; bitmap and Type 1 fonts are no use to it.
    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase);
}
