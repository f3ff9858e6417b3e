namespace Game.Tests.combat;

/// <summary>A player holding fire as the level ends: nothing of the run throws after its end.</summary>
public sealed class ThrowAtLevelEndTests
{
    private static readonly Vector2 Finger = new(270, 400);

    [Fact]
    public void A_level_that_ends_mid_throw_releases_no_axe_after_its_end()
    {
        using var game = new GameHarness();
        game.Boot(); // a new player: the first level starts by itself
        game.Host.RunSeconds(0.2f);
        game.Host.InputScript = (_, input) => input.SetPointer(Finger, true);
        game.Host.RunFrames(2); // the tap that starts the run, and the hold's first volley

        // The arm is still in its throw when the level ends.
        var callBack = Player.Instance.GetComponentInChildren<AnimationCallBack>()!;
        var arm = Player.Instance.GetComponentsInChildren<Platform.Animation.Animator>().Single(a => a.GetState(PlayerAttack.ThrowState) != null);
        Assert.Equal(PlayerAttack.ThrowState, arm.CurrentStateName);
        GameManager.Instance.LevelCompleted();
        var inFlight = GameObject.FindObjectsOfType<AxeAmmo>().Where(a => a.IsArmed).ToHashSet();

        for (int frame = 0; frame < 60; frame++) // a second more, still holding
        {
            if (frame == 30) callBack.ExecuteAttack(); // a throw event raised late, by any animation
            game.Host.Step();
            Assert.DoesNotContain(GameObject.FindObjectsOfType<AxeAmmo>(), a => a.IsArmed && !inFlight.Contains(a));
        }
    }

    [Fact]
    public void An_axe_still_flying_when_the_level_ends_hits_nothing()
    {
        using var game = new GameHarness();
        game.Boot();
        game.Host.RunSeconds(0.2f);
        game.Host.InputScript = (_, input) => input.SetPointer(Finger, true);
        game.Host.RunFrames(2);
        var axe = GameObject.FindObjectsOfType<AxeAmmo>().First(a => a.IsArmed);
        game.Host.InputScript = (_, input) => input.SetPointer(Finger, false);

        // A gate right in the axe's way, met only after the level has ended.
        var gate = GameObject.FindObjectsOfType<Gate>().OrderBy(g => g.Transform.Position.Z).First();
        float before = gate.GateTotalValue;
        gate.Transform.Position = axe.Transform.Position + new Vector3(0f, 0f, 2f);
        GameManager.Instance.LevelFailed();
        game.Host.RunSeconds(0.5f);
        Assert.Equal(before, gate.GateTotalValue);
    }
}
