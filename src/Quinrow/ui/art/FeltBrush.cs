namespace Quinrow.Ui.Art;

/// <summary>Baize: fine fibres over broad, gentle blotches, repeating every tile so the board can be covered with it.</summary>
internal sealed class FeltBrush : Brush
{
    private const float FibreSize = 2f;
    private const float BlotchSize = 64f;

    private readonly Vector4 _color;
    private readonly int _tile;
    private readonly int _seed;

    public FeltBrush(Color color, int tile, int seed)
    {
        _color = color.Premultiplied();
        _tile = tile;
        _seed = seed;
    }

    public override Vector4 Sample(float x, float y)
    {
        float fibre = TiledNoise.Fractal(x / FibreSize, y / FibreSize, (int)(_tile / FibreSize), 2, _seed);
        float blotch = TiledNoise.Fractal(x / BlotchSize, y / BlotchSize, (int)(_tile / BlotchSize), 3, _seed + 1);
        float gain = 1f + (fibre - 0.5f) * 0.28f + (blotch - 0.5f) * 0.22f;
        return new Vector4(_color.X * gain, _color.Y * gain, _color.Z * gain, _color.W);
    }
}
