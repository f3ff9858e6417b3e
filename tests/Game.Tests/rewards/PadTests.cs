/*
 * Runs the player over a pad placed six units ahead and compares target acceleration and measured
 * speed before, on and after it. Both kinds of pad share one test body, and the boost changes sign
 * with the kind.
 */
namespace Game.Tests.rewards;

/// <summary>Speed pads change the runner's speed while it stands on them.</summary>
public sealed class PadTests : IDisposable
{
    private readonly EnemyTestGame m_Game = new();

    public void Dispose() => m_Game.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pad_changes_the_speed_while_the_runner_is_on_it_and_the_speed_returns_after(bool accelerate)
    {
        GameObject pad;
        if (accelerate) pad = m_Game.Spawn(eBlockItem.Accelerator, new Vector3(0f, 0f, 6f));
        else
        {
            // The decelerator is instantiated straight from its template, so its position relative
            // to the runner has to be set here.
            pad = m_Game.Game.Engine.Instantiate(EnemyTemplates.DeceleratorTemplate);
            pad.Transform.Position = m_Game.Runner + new Vector3(0f, 0f, 6f);
        }
        var movement = m_Game.Player.PlayerMovement;
        float boost = movement.Accelerator * (accelerate ? 1f : -1f);
        m_Game.Host.Step();
        movement.StateEnter(); // the run starts

        var root = m_Game.Player.Transform;
        var onPad = new List<float>();
        float lastZ = root.Position.Z;
        while (root.Position.Z < 12f)
        {
            m_Game.Host.Step();
            float z = root.Position.Z;
            // The window is one unit either side of the pad's middle. Positions near its edges,
            // such as z 4, are left unchecked.
            if (z > 5f && z < 7f)
            {
                Assert.Equal(boost, movement._TargetAccelerate);
                // Distance per frame times 60 frames a second gives units per second: 0.2 in a
                // frame is 12.
                onPad.Add((z - lastZ) * 60f);
            }
            else if (z < 3f) Assert.Equal(0f, movement._TargetAccelerate);
            lastZ = z;
        }
        Assert.Equal(0f, movement._TargetAccelerate); // off the pad
        Assert.NotEmpty(onPad);
        Assert.Equal(EnemyTestGame.CharacterSpeed + boost, onPad.Average(), 0);

        // The arrows scroll; the faster kind's run the other way round.
        var accelerator = pad.GetComponent<Accelerator>()!;
        var surface = accelerator._MeshRendderer!;
        Assert.NotEqual(0f, surface.Material.TextureOffset.Y);
        Assert.Equal(accelerate ? accelerator._AccelerateColor : accelerator._DeAccelerateColor, surface.Material.Color);
        Assert.Equal(accelerate ? 180f : 0f, surface.Transform.LocalEulerAngles.Y, 1);
    }
}
