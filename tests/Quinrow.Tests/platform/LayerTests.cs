using System.Reflection;
using Xunit;

namespace Quinrow.Tests.Platform;

/// <summary>
/// Only the desktop project may name the window library: the engine and the game reach it through
/// the engine's interfaces, so another window layer could take its place.
/// </summary>
public sealed class LayerTests
{
    private const string Library = "Raylib";
    private const string LibraryAssembly = "Raylib-cs";

    // The desktop layer itself, the bare comparison program of the frame benchmark, and this file.
    private static readonly string[] Allowed =
    [
        Path.Combine("src", "Quinrow.Desktop") + Path.DirectorySeparatorChar,
        Path.Combine("bench", "BareQuads") + Path.DirectorySeparatorChar,
        Path.Combine("tests", "Quinrow.Tests", "platform", "LayerTests.cs"),
    ];

    [Fact]
    public void No_source_outside_the_desktop_layer_names_the_window_library()
    {
        var root = SourceTree.Root;
        var naming = new[] { "src", "tests", "bench" }
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(root, folder), "*", SearchOption.AllDirectories))
            .Where(file => file.EndsWith(".cs", StringComparison.Ordinal) || file.EndsWith(".csproj", StringComparison.Ordinal))
            .Select(file => Path.GetRelativePath(root, file))
            .Where(file => !SourceTree.IsBuildOutput(file) && !Allowed.Any(allowed => file.StartsWith(allowed, StringComparison.Ordinal)))
            .Where(file => File.ReadAllText(Path.Combine(root, file)).Contains(Library, StringComparison.Ordinal))
            .ToList();

        Assert.True(naming.Count == 0, "these name the window library outside the desktop layer: " + string.Join(", ", naming));
    }

    [Fact]
    public void Only_the_desktop_assembly_references_the_window_library()
    {
        Assert.Contains(LibraryAssembly, References(typeof(DesktopWindow).Assembly));
        Assert.DoesNotContain(LibraryAssembly, References(typeof(Scene).Assembly));
        Assert.DoesNotContain(LibraryAssembly, References(typeof(GameArt).Assembly));
    }

    private static IEnumerable<string?> References(Assembly assembly) => assembly.GetReferencedAssemblies().Select(a => a.Name);
}
