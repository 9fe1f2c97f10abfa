using Quinrow.Platform.Engine;

namespace Quinrow.Platform.Overlay;

/// <summary>One of the game's own promotions: a title, a line of text and the colour of its card.</summary>
public sealed record HouseAdCreative(string Title, string Body, Color Background);
