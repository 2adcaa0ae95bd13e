using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Physics;

// Written the way the game's code reaches physics: from a namespace outside the engine, through the
// class-wide accessors. Inside Slyblade.Engine.* the name Physics means the namespace, so this file sits outside.
namespace Slyblade.GameLike.Enemies;

public class GameCodeAccessTests
{
    [Fact]
    public void Game_code_casts_sight_rays_with_named_layer_masks_through_the_current_runtime()
    {
        using var rt = new GameRuntime(new RuntimeOptions { FrameTime = 0.02, DataFolder = Path.Combine(Path.GetTempPath(), "sly-tests", Guid.NewGuid().ToString("N")) });
        rt.Physics.Layers.Set(10, "Wall");
        var wall = new GameObject("wall") { Layer = LayerMask.NameToLayer("Wall") };
        wall.Transform.Position = new Vector3(0, 0, 4);
        wall.AddComponent<BoxCollider>();

        LayerMask obstacleMask = LayerMask.GetMask("Wall");
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 10f, obstacleMask));
        Assert.Equal(wall, hit.GameObject);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.GetMask("Default")));
        Assert.Single(Physics.OverlapSphere(new Vector3(0, 0, 3), 1f, obstacleMask));
    }
}
