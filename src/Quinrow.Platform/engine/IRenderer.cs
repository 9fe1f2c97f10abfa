namespace Quinrow.Platform.Engine;

/// <summary>Draws the scene; called in the draw step of every frame.</summary>
public interface IRenderer
{
    void Draw(Scene scene);
}
