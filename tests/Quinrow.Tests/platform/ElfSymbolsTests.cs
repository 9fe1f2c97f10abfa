/*
 * Looks up functions in the symbol table of the real window library file and compares them with
 * the addresses the system loader gives. The second test feeds the reader files and names it must
 * answer with null.
 */
using System.Runtime.InteropServices;
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Platform;

public sealed class ElfSymbolsTests
{
    /// <summary>
    /// Results come back in this order. The first three are exports the loader can find; the last
    /// is local to the library, so it is only checked for not being zero.
    /// </summary>
    private static readonly string[] Names = ["GetWindowHandle", "InitWindow", "PollInputEvents", "glfwSetMouseButtonCallback"];

    [Fact]
    public void The_window_librarys_table_gives_its_exports_at_their_loaded_distances_and_its_local_functions()
    {
        Assert.True(OperatingSystem.IsLinux(), "the window library's symbol table is read on Linux");
        var library = NativeLibrary.Load(LibraryPath);

        var found = ElfSymbols.Functions(LibraryPath, Names);

        Assert.NotNull(found);
        // Loading shifts every function by the same distance: 0x1000 in the file and 0x51000 in
        // memory give 0x50000, and the other exports must give that too.
        var bias = (ulong)NativeLibrary.GetExport(library, Names[0]) - found[0];
        Assert.Equal(bias, (ulong)NativeLibrary.GetExport(library, Names[1]) - found[1]);
        Assert.Equal(bias, (ulong)NativeLibrary.GetExport(library, Names[2]) - found[2]);
        Assert.NotEqual(0UL, found[3]);
    }

    [Fact]
    public void A_file_that_is_no_library_is_cut_short_or_lacks_a_name_gives_nothing()
    {
        using var temp = new TempFolder();
        var text = Path.Combine(temp.Root, "text.so");
        File.WriteAllText(text, "not a library");
        var cut = Path.Combine(temp.Root, "cut.so");
        File.WriteAllBytes(cut, File.ReadAllBytes(LibraryPath)[..4096]);

        Assert.Null(ElfSymbols.Functions(text, Names));
        Assert.Null(ElfSymbols.Functions(cut, Names));
        // One unknown name voids the whole answer, even though the others are there.
        Assert.Null(ElfSymbols.Functions(LibraryPath, [.. Names, "noSuchFunction"]));
    }

    private static string LibraryPath => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
}
