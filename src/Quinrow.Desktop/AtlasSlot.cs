using Raylib_cs;

namespace Quinrow.Desktop;

/// <summary>Where a picture is on the GPU: the textures of its atlas page and the picture's rectangle in level 0, in texels.</summary>
internal sealed class AtlasSlot
{
    public AtlasSlot(AtlasTextures textures, Rectangle rect)
    {
        Textures = textures;
        Rect = rect;
    }

    public AtlasTextures Textures { get; }
    public Rectangle Rect { get; }
}
