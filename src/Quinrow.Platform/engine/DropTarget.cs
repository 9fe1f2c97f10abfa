namespace Quinrow.Platform.Engine;

/// <summary>A rectangle in world space that the 2D point ray cast can hit while the component is enabled.</summary>
public sealed class DropTarget : Component
{
    protected internal override void Awake() => Scene.RegisterDropTarget(this);

    protected internal override void OnDestroy() => Scene.UnregisterDropTarget(this);
}
