namespace Quinrow.Platform.Services;

/// <summary>How the house-ad service answers loads: with an ad, with no ad to show, or with an error.</summary>
public enum AdFill
{
    Serve,
    NoFill,
    Fail,
}
