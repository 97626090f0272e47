namespace Marksman.Platform;

// Cameras tell the render world when they come and go, so drawing never searches for them.
public sealed partial class Camera
{
    protected internal override void OnEnable() => Engine.GetSystem<RenderWorld>().Cameras.Add(this);

    protected internal override void OnDisable() => Engine.GetSystem<RenderWorld>().Cameras.Remove(this);
}
