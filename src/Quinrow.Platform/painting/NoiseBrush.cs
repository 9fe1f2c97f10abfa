namespace Quinrow.Platform.Painting;

/// <summary>Another brush, lightened and darkened by smooth noise, for cloth and wood.</summary>
public sealed class NoiseBrush : Brush
{
    private readonly Brush _inner;
    private readonly Vector2 _scale;
    private readonly float _strength;
    private readonly int _octaves;
    private readonly int _seed;

    /// <param name="featureSize">Size in pixels of the broadest blotches, across and down.</param>
    /// <param name="strength">How far brightness swings either way, as a fraction.</param>
    public NoiseBrush(Brush inner, Vector2 featureSize, float strength, int octaves, int seed)
    {
        _inner = inner;
        _scale = Vector2.One / featureSize;
        _strength = strength;
        _octaves = octaves;
        _seed = seed;
    }

    public override Vector4 Sample(float x, float y)
    {
        var color = _inner.Sample(x, y);
        float n = SmoothNoise.Fractal(x * _scale.X, y * _scale.Y, _octaves, _seed);
        float gain = 1f + (n - 0.5f) * 2f * _strength;
        return new Vector4(
            MathF.Min(color.X * gain, color.W),
            MathF.Min(color.Y * gain, color.W),
            MathF.Min(color.Z * gain, color.W),
            color.W);
    }
}
