/*
 * Checks the two uses of the shipped art file: GameArt.LoadOrPaint reads it at a start, and
 * GameArt.PaintForShipping decides whether to paint it anew. Both tests need the build to have
 * left that file at GameArt.ShippedFile. Each works in its own temporary folder.
 */
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Ui;

/// <summary>The painted art the build puts beside the game, which every start reads instead of painting.</summary>
public sealed class ShippedArtTests
{
    [Fact]
    public void A_start_with_an_empty_cache_folder_reads_the_art_the_build_shipped_and_paints_nothing()
    {
        using var cache = new TempFolder();
        var library = new PictureLibrary(canPaint: true);
        var log = new DebugLog();

        var pages = GameArt.LoadOrPaint(library, cache.Root, FontLocator.FindBold(), new FontFaceLoader(), log);
        try
        {
            Assert.True(File.Exists(GameArt.ShippedFile), "the test build paints the art beside the game");
            Assert.Empty(cache.FileNames());
            Assert.DoesNotContain(log.RecentLines, line => line.Contains("painting", StringComparison.Ordinal));
            Assert.Equal(ArtCatalog.Pieces.Count, library.All.Count);
            Assert.All(pages, page => Assert.True(page.HasPixels));
        }
        finally
        {
            // Runs even when an assertion fails, so the loaded pages are released either way.
            pages.ForEach(page => page.Release());
        }
    }

    [Fact]
    public void The_build_step_paints_only_over_a_file_that_is_not_this_builds_art()
    {
        using var folder = new TempFolder();
        var file = folder.FilePath(GameArt.CacheFile);
        File.Copy(GameArt.ShippedFile, file);
        var fonts = new FontFaceLoader();
        var log = new DebugLog();

        Assert.True(GameArt.PaintForShipping(file, FontLocator.FindBold(), fonts, log, out var painted));
        Assert.False(painted);

        // Another build's key: the first letters of the game's build stamp differ.
        using (var stream = File.OpenWrite(file))
        {
            // OpenWrite keeps the old content, so only the byte at offset 20 changes, and closing
            // the stream lets the next call read it.
            stream.Position = 20;
            stream.WriteByte((byte)'x');
        }
        Assert.True(GameArt.PaintForShipping(file, FontLocator.FindBold(), fonts, log, out painted));
        Assert.True(painted);
        // Byte equality also demands that painting is repeatable: a fresh painting must match the
        // shipped one exactly.
        Assert.Equal(File.ReadAllBytes(GameArt.ShippedFile), File.ReadAllBytes(file));
    }
}
