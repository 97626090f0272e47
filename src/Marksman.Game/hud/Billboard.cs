using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Keeps its object's face (local −z) turned to the main camera, for bars and markers over soldiers.</summary>
public sealed class Billboard : Component
{
    protected override void LateUpdate()
    {
        var camera = Camera.MainOf(Engine);
        if (camera.Exists())
        {
            Transform.Rotation = Quat.LookRotation(Transform.Position - camera.Transform.Position);
        }
    }
}
