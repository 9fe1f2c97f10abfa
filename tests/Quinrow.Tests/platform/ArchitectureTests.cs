/*
 * Holds the source tree against the list in docs/ARCHITECTURE.md. Layout.Read turns the list into
 * project and folder lines, and the tests compare these with the project files, the usings and the
 * directories found through SourceTree. NamespacesOf is the link between the two: it turns what a
 * folder's line lists into the set of namespaces its files may name. A line counts only if it
 * matches the Entry pattern, and a folder's line belongs to the last project line above it.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Xunit;

namespace Quinrow.Tests.Platform;

/// <summary>
/// docs/ARCHITECTURE.md is the rule of what each project and folder may use, and the code keeps it:
/// each project references exactly the projects its line names, each file of a folder names by its
/// usings only the namespaces of what its folder's line allows, a project's global usings bring in
/// only what all its folders may use, and every folder of the game and the platform has its line.
/// </summary>
public sealed partial class ArchitectureTests
{
    /// <summary>
    /// Read once and shared by the tests, which only read it.
    /// </summary>
    private static readonly Layout Doc = Layout.Read(SourceTree.Root);

    [Fact]
    public void Every_project_references_exactly_the_projects_its_line_names()
    {
        // If the document's lines stopped matching the pattern, the list would be empty and the
        // loop would pass without checking anything.
        Assert.NotEmpty(Doc.Projects);
        foreach (var project in Doc.Projects)
        {
            // Single makes a project folder with no project file, or with two, fail here.
            var file = Directory.GetFiles(Path.Combine(SourceTree.Root, project.Path), "*.csproj").Single();
            var referenced = XDocument.Load(file).Descendants("ProjectReference")
                .Select(r => Path.GetFileNameWithoutExtension(r.Attribute("Include")!.Value))
                .Order().ToList();
            // A line may also name things that are not projects of the list; these are left out.
            // Both lists are sorted, so only their content counts, and a name missing on either
            // side fails.
            var named = project.Uses.Where(Doc.IsProject).Order().ToList();
            Assert.True(named.SequenceEqual(referenced), $"{project.Path} references {string.Join(", ", referenced)}; its line names {string.Join(", ", named)}");
        }
    }

    [Fact]
    public void Every_file_names_only_what_its_folders_line_allows()
    {
        // Gathered over the whole tree, so one run tells every breach and not just the first.
        var problems = new List<string>();
        foreach (var folder in Doc.Folders)
        {
            var allowed = Doc.NamespacesOf(folder);
            foreach (var (file, used) in SourceTree.Usings(Path.Combine(SourceTree.Root, folder.Path)))
            {
                // Names outside Quinrow, such as System.Linq, are not the document's concern and
                // pass.
                foreach (var name in used.Where(n => n.StartsWith("Quinrow.", StringComparison.Ordinal) && !allowed.Contains(n)))
                {
                    problems.Add($"{Path.GetRelativePath(SourceTree.Root, file)} uses {name}, which the line of {folder.Path} does not allow");
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_projects_global_usings_bring_in_only_what_all_its_folders_may_use()
    {
        foreach (var project in Doc.Projects.Where(p => Doc.FoldersOf(p).Any()))
        {
            // A global using reaches every file of its project wherever it stands, so the whole
            // project is searched, without the build output.
            var globals = Directory.EnumerateFiles(Path.Combine(SourceTree.Root, project.Path), "*.cs", SearchOption.AllDirectories)
                .Where(f => !SourceTree.IsBuildOutput(f))
                .SelectMany(f => GlobalUsing().Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
                .Where(n => n.StartsWith("Quinrow.", StringComparison.Ordinal))
                .ToList();
            // A folder with no source file directly in it has nothing for the global usings to
            // reach, so it is passed over.
            foreach (var folder in Doc.FoldersOf(project).Where(f => Directory.EnumerateFiles(Path.Combine(SourceTree.Root, f.Path), "*.cs").Any()))
            {
                var allowed = Doc.NamespacesOf(folder);
                Assert.All(globals, g => Assert.True(allowed.Contains(g), $"{project.Path} brings in {g} for every file, but {folder.Path} may not use it"));
            }
        }
    }

    [Fact]
    public void Every_folder_of_the_game_and_the_platform_has_its_line()
    {
        foreach (var project in new[] { "src/Quinrow/", "src/Quinrow.Platform/" })
        {
            // Only folders that hold files themselves need a line; one with nothing but subfolders
            // does not. The paths are brought to the document's form, so on Windows
            // src\Quinrow\Friends becomes src/Quinrow/Friends/.
            var folders = Directory.EnumerateDirectories(Path.Combine(SourceTree.Root, project), "*", SearchOption.AllDirectories)
                .Where(d => !SourceTree.IsBuildOutput(d) && Directory.EnumerateFiles(d).Any())
                .Select(d => Path.GetRelativePath(SourceTree.Root, d).Replace('\\', '/') + "/");
            Assert.All(folders, f => Assert.True(Doc.Folders.Any(l => l.Path == f), $"{f} has no line in docs/ARCHITECTURE.md"));
        }
    }

    /// <summary>
    /// Takes the plain form only: a static or alias directive has a space before its semicolon
    /// where the pattern allows none.
    /// </summary>
    [GeneratedRegex(@"^global using ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex GlobalUsing();

    /// <summary>A line of the list: a project (indented 0) or one of its folders (indented 2), and what it may use.</summary>
    private sealed record Line(string Path, IReadOnlyList<string> Uses, Line? Project);

    private sealed partial class Layout
    {
        public List<Line> Projects { get; } = new();
        public List<Line> Folders { get; } = new();

        public static Layout Read(string root)
        {
            var layout = new Layout();
            // The project line last read, to which the indented lines after it belong.
            Line? project = null;
            foreach (var text in File.ReadLines(System.IO.Path.Combine(root, "docs", "ARCHITECTURE.md")))
            {
                var m = Entry().Match(text);
                if (!m.Success)
                {
                    // Headings and prose between the entries are skipped.
                    continue;
                }
                var uses = Backticked().Matches(m.Groups["uses"].Value).Select(u => u.Groups[1].Value).ToList();
                if (m.Groups["indent"].Length == 0)
                {
                    project = new Line(m.Groups["path"].Value, uses, null);
                    layout.Projects.Add(project);
                }
                else
                {
                    // A folder's path is written relative to its project: src/Quinrow/ and
                    // Friends/ give src/Quinrow/Friends/. A folder line above the first project
                    // line would throw here.
                    var path = project!.Path + m.Groups["path"].Value;
                    // A use that ends in a slash is a folder of the same project and gets the
                    // project's path in front; the others are kept as they are, to be looked up as
                    // project names.
                    layout.Folders.Add(new Line(path, uses.Select(u => u.EndsWith('/') ? project.Path + u : u).ToList(), project));
                }
            }
            return layout;
        }

        public bool IsProject(string name) => Projects.Any(p => ProjectName(p) == name);

        public IEnumerable<Line> FoldersOf(Line project) => Folders.Where(f => f.Project == project);

        /// <summary>The namespaces a folder's files may name: its own and those of the folders and projects its line lists.</summary>
        public HashSet<string> NamespacesOf(Line folder)
        {
            var names = new HashSet<string>(StringComparer.Ordinal);
            // A folder may always name its own namespaces, so its line need not list them.
            names.UnionWith(SourceTree.Namespaces(System.IO.Path.Combine(SourceTree.Root, folder.Path)));
            foreach (var use in folder.Uses)
            {
                if (use.EndsWith('/'))
                {
                    names.UnionWith(SourceTree.Namespaces(System.IO.Path.Combine(SourceTree.Root, use)));
                }
                else if (Projects.FirstOrDefault(p => ProjectName(p) == use) is { } project)
                {
                    // A project is listed as a whole, so the namespaces of its subfolders are
                    // taken in too. A use that is neither a folder nor a listed project adds
                    // nothing.
                    names.UnionWith(SourceTree.Namespaces(System.IO.Path.Combine(SourceTree.Root, project.Path), deep: true));
                }
            }
            return names;
        }

        /// <summary>
        /// The last part of the path, so src/Quinrow.Platform/ gives Quinrow.Platform. With the
        /// slash left on, GetFileName would return an empty string.
        /// </summary>
        private static string ProjectName(Line project) => System.IO.Path.GetFileName(project.Path.TrimEnd('/'));

        /// <summary>
        /// The path must end in a slash and be followed by a long dash and a part that begins with
        /// Uses. The text between is matched greedily, so the last Uses on the line is the one that
        /// counts.
        /// </summary>
        [GeneratedRegex(@"^(?<indent>\s*)- `(?<path>[^`]+/)` — .*Uses: (?<uses>.*)$")]
        private static partial Regex Entry();

        /// <summary>
        /// Takes only what stands between backticks, so commas and words around the names do not
        /// matter.
        /// </summary>
        [GeneratedRegex(@"`([^`]+)`")]
        private static partial Regex Backticked();
    }
}
