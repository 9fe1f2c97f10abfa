namespace Quinrow.Platform.Services;

/// <summary>Uniform random numbers.</summary>
public interface IRandomSource
{
    /// <summary>A value in [0, 1]; both 0 and 1 can come up.</summary>
    float Value();

    /// <summary>An integer in [minInclusive, maxExclusive); the range must not be empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A value in [minInclusive, maxInclusive]; both ends can come up.</summary>
    float Range(float minInclusive, float maxInclusive);
}
