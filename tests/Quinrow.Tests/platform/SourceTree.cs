using System.Text.RegularExpressions;

namespace Quinrow.Tests.Platform;

/// <summary>The checkout the tests were built from, read as text: its files, their namespaces and usings.</summary>
internal static partial class SourceTree
{
    /// <summary>The first folder above the tests that holds the solution.</summary>
    public static string Root { get; } = FindRoot();

    public static bool IsBuildOutput(string path) =>
        path.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj");

    /// <summary>Each file directly in the folder and the namespaces it names by its usings, aliases included.</summary>
    public static IEnumerable<(string File, List<string> Used)> Usings(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs").Select(f => (f, Used(File.ReadAllText(f))));

    private static List<string> Used(string text) =>
        UsingLine().Matches(text).Select(m => m.Groups["name"].Value)
            .Concat(AliasOrStaticLine().Matches(text).Select(m => m.Groups["name"].Value[..m.Groups["name"].Value.LastIndexOf('.')]))
            .ToList();

    /// <summary>The namespaces the folder's files declare (its subfolders' too, when deep).</summary>
    public static IEnumerable<string> Namespaces(string folder, bool deep = false) =>
        !Directory.Exists(folder)
            ? []
            : Directory.EnumerateFiles(folder, "*.cs", deep ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly)
                .Where(f => !IsBuildOutput(f))
                .Select(f => NamespaceLine().Match(File.ReadAllText(f)))
                .Where(m => m.Success)
                .Select(m => m.Groups[1].Value)
                .Distinct();

    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Quinrow.sln")))
            {
                return folder.FullName;
            }
        }
        throw new InvalidOperationException($"no Quinrow.sln above {AppContext.BaseDirectory}");
    }

    // "using X;", never "global using" (which a project's GlobalUsings.cs holds).
    [GeneratedRegex(@"^using (?<name>[\w.]+);", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    // "using A = X.Type;" and "using static X.Type;" name the namespace X.
    [GeneratedRegex(@"^using (?:static |\w+ = )(?<name>[\w.]+);", RegexOptions.Multiline)]
    private static partial Regex AliasOrStaticLine();

    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
