namespace Platform;

public sealed partial class GameHost
{
    private PhysicsWorld? _physics;
    private CameraRegistry? _cameras;

    /// <summary>The live colliders and the ray casts against them.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld();

    /// <summary>The live cameras and the main camera.</summary>
    public CameraRegistry Cameras => _cameras ??= new CameraRegistry();
}
