/*
 * Checks raycasts and the character controller against boxes placed at known distances. A step
 * comes between placing or moving an object and querying it, because queries use the transforms
 * read in the last fixed step. Switching a collider or object off counts at once, and
 * CharacterController.Move also acts within the call, so those checks need no step.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;
using PhysicsApi = Platform.Physics.Physics;

namespace Platform.Tests.Physics;

public sealed class QueryTests : PhysicsFixture
{
    [Fact]
    public void Raycast_returns_the_first_solid_hit_and_skips_triggers_and_disabled_colliders()
    {
        Box("mist", new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: true);
        var wall = Box("wall", new Vector3(0, 0, 10), new Vector3(2, 2, 1));
        var back = Box("back", new Vector3(0, 0, 20), Vector3.One);
        back.Transform.LocalScale = new Vector3(4, 4, 4); // sizes follow the scale: front face at z 18
        Host.Step(); // transforms are read in the fixed step
        // The direction has length 2, yet hits are expected at world distances such as 10 - 0.5 =
        // 9.5, so the length must not scale the result.
        var ray = new Ray(new Vector3(0, 0.3f, 0), new Vector3(0, 0, 2));

        Assert.True(PhysicsApi.Raycast(ray, out var hit, 100f));
        Assert.Same(wall.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0.3f, 9.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.Same(wall, hit.GameObject);

        // With triggers included the mist comes first, its near face at 5 - 1 = 4.
        Assert.True(PhysicsApi.Raycast(ray.Origin, ray.Direction, out hit, 100f, hitTriggers: true));
        Assert.Equal("mist", hit.GameObject.Name);
        Assert.Equal(4f, hit.Distance, 3);

        Assert.False(PhysicsApi.Raycast(ray, out _, 9f), "the wall is beyond the distance");

        // No step follows: the next ray must already pass through the disabled wall.
        wall.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(PhysicsApi.Raycast(ray, out hit, 100f));
        Assert.Equal("back", hit.GameObject.Name);
        Assert.Equal(18f, hit.Distance, 3);

        back.SetActive(false);
        Assert.False(PhysicsApi.Raycast(ray, out _, 100f));
    }

    [Fact]
    public void Raycast_sees_moved_and_dynamic_colliders_after_the_step_and_takes_camera_rays()
    {
        var target = Box("target", new Vector3(0, 0, 10), Vector3.One);
        Host.Step();
        target.Transform.Position = new Vector3(3, 0, 10);
        Host.Step();
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 50f));
        Assert.True(PhysicsApi.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out var hit, 50f));
        Assert.Same(target, hit.GameObject);

        var cam = new GameObject("camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(3, 0, 0);
        var e = Host.Engine;
        // The centre of the screen looks straight along +Z from (3, 0, 0), the same ray as the one
        // cast by hand above.
        Assert.True(PhysicsApi.Raycast(cam.ScreenPointToRay(new Vector2(e.ScreenWidth / 2f, e.ScreenHeight / 2f)), out hit, 50f));
        Assert.Same(target, hit.GameObject);
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void Character_controller_slides_along_walls_and_stands_on_the_floor()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Box("wall", new Vector3(0, 1, 3), new Vector3(20, 2, 1)); // near face at z 2.5
        var player = new GameObject("player");
        player.Transform.Position = new Vector3(0, 1.2f, 0);
        var cc = player.AddComponent<CharacterController>();
        Host.Step();

        // The full move would end at y 0.2; the floor stops the capsule near y 1, half its height.
        cc.Move(new Vector3(0, -1f, 0));
        Assert.True(cc.IsGrounded);
        Assert.InRange(player.Transform.Position.Y, 1.0f, 1.02f); // capsule of height 2 a skin above y 0

        // The wall's near face at 2.5 less the radius of 0.5 stops the centre at z 2. The move has
        // no downward part, so it finds no floor and IsGrounded turns false.
        var flags = cc.Move(new Vector3(1f, 0, 5f));
        Assert.Equal(CollisionFlags.Sides, flags);
        Assert.InRange(player.Transform.Position.Z, 1.97f, 2.0f); // radius 0.5 short of the wall
        Assert.True(player.Transform.Position.X > 0.9f, "the sideways part of the move is kept");
        Assert.False(cc.IsGrounded);
    }
}
