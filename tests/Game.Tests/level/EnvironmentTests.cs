/*
 * Runs the environment code in a booted headless game and reads the result from the render
 * settings, the shared materials and the scene objects. Boot starts a game with a given seed and
 * hands over the harness with the setter found in its scene; a test then either inspects the look
 * the game chose or assigns a preset to the setter and calls SetEnvironment itself. Assigning must
 * come first, because SetEnvironment works from the setter's current preset. The harness belongs
 * to the test that asked for it, which disposes it at its end.
 */
using Platform.Rendering;

namespace Game.Tests.level;

public sealed class EnvironmentTests
{
    /// <summary>
    /// Goes through transforms to reach the game objects and compares names exactly, so a second
    /// holder left behind shows up as a count of 2.
    /// </summary>
    private static int CountNamed(Engine engine, string name) =>
        engine.FindObjectsOfType<Transform>(true).Count(t => t.GameObject.Name == name);

    /// <summary>
    /// Runs two frames after booting before it looks for the setter, so callers get a scene that
    /// has already had time to start. The caller owns the returned game and must dispose it.
    /// </summary>
    private static (GameHarness Game, EnvironmentSetter Setter) Boot(int seed = 1)
    {
        var game = new GameHarness(developer: new DeveloperOptions { Seed = seed });
        game.AsReturningPlayer().Boot();
        game.Host.RunFrames(2);
        return (game, game.Engine.FindObjectOfType<EnvironmentSetter>()!);
    }

    [Fact]
    public void Each_new_game_shows_one_of_the_looks_with_its_fog_sky_and_scenery()
    {
        // Collects asset names across the seeds. Six seeds need to give just two different looks
        // for the last assertion to hold, so the test does not depend on which seed picks which
        // preset.
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 6; seed++)
        {
            var (game, setter) = Boot(seed);
            using (game)
            {
                var loaded = game.Engine.Assets.FindLoaded<EnvironmentPreset>();
                Assert.True(loaded.Count >= 3);
                var preset = setter.environment;
                // The chosen look must be one of the loaded presets, not a fresh default object,
                // or the comparisons below would prove little about the game's data.
                Assert.Contains(preset, loaded);
                seen.Add(preset!.AssetName);

                var settings = RenderSettings.For(game.Engine);
                // The fog distances are cast to float so both tuples have the same element types
                // and compare value by value.
                Assert.Equal((preset.mainFog, preset.mainFogColor, (float)preset.fogStartDistance, (float)preset.fogEndDistance),
                    (settings.Fog, settings.FogColor, settings.FogStart, settings.FogEnd));
                Assert.Equal(preset.skybox.Color, settings.SkyTop);
                // Black is the fallback when the sky material has no horizon colour, so the
                // expected value exists for such a preset too.
                Assert.Equal(preset.skybox.ColorNamed("_HorizonColor", Color.Black), settings.SkyHorizon);

                // The scenery is built, and mostly of static renderers the desktop merges.
                Assert.Equal(1, CountNamed(game.Engine, EnvironmentSetter.HolderName));
                var holder = game.Engine.Find(EnvironmentSetter.HolderName)!;
                var renderers = holder.GetComponentsInChildren<MeshRenderer>();
                Assert.True(renderers.Count(r => r.IsStatic) > 50);
                Assert.True(game.Engine.Find("CameraBackground")!.GetComponent<MeshRenderer>()!.Enabled);
            }
        }
        Assert.True(seen.Count > 1, "every game started with the same look");
    }

    [Fact]
    public void Applying_looks_again_keeps_one_holder_and_restyles_every_road()
    {
        var (game, setter) = Boot();
        using var _ = game;
        var shared = EnvironmentMaterials.For(game.Engine);
        // A road piece that brought its own copy of the road material.
        var road = new GameObject(game.Engine, "Road") { Tag = EnvironmentSetter.RoadTag };
        var own = road.AddComponent<MeshRenderer>();
        // Shares the road material's name but is a separate object, so the check for the same
        // instance below passes only if the setter swaps it for the shared one.
        own.Material = new Material(EnvironmentMaterials.RoadName, Color.Red);
        var edge = new GameObject(game.Engine, "Kerb");
        edge.Transform.SetParent(road.Transform, false);
        var edgeRenderer = edge.AddComponent<MeshRenderer>();
        // The kerb hangs under the tagged road and has no tag set here. It starts on the shared
        // edge material and must still be on it after restyling.
        edgeRenderer.Material = shared.RoadEdge;

        // The look the game started with is appended, so the loop also covers going back to an
        // earlier preset.
        foreach (var preset in game.Engine.Assets.FindLoaded<EnvironmentPreset>().Concat([setter.environment!]))
        {
            setter.environment = preset;
            setter.SetEnvironment();
            // Applying the same preset twice in a row catches a holder that is added without the
            // former one being removed.
            setter.SetEnvironment();
            Assert.Equal(1, CountNamed(game.Engine, EnvironmentSetter.HolderName));
            Assert.Same(shared.Road, own.Material);
            Assert.Same(shared.RoadEdge, edgeRenderer.Material);
            // The shared material object stays the same while its colour and texture change, which
            // is how roads already using it take on the new look.
            Assert.Equal((preset.RoadMat1.Color, preset.RoadMat1.Texture), (shared.Road.Color, shared.Road.Texture));
            Assert.Equal(preset.RoadMat2.Color, shared.RoadEdge.Color);
            Assert.Equal(preset.mainFogColor, RenderSettings.For(game.Engine).FogColor);
        }
        Assert.Contains(road, setter.roads);
        Assert.True(game.Log.Count(LogLevel.Information, "Setting Roads") > 2);
    }

    [Theory]
    [InlineData(true, "Ridge")]
    [InlineData(false, "Quad")]
    public void The_backdrop_takes_the_placement_of_its_shape(bool custom, string mesh)
    {
        var (game, setter) = Boot();
        using var _ = game;
        // The two placements differ in position and scale, so using the wrong one for the shape
        // fails the checks below. Both are filled in for either case.
        var preset = new EnvironmentPreset
        {
            isCameraBackground = true,
            isCustomBG = custom,
            CustomPreset = new Position_Preset { Position = new Vector3(0, -20, 150), Scale = new Vector3(800, 40, 1) },
            PlanePreset = new Position_Preset { Position = new Vector3(0, 10, 170), Rotation = new Vector3(0, 0, 5), Scale = new Vector3(600, 90, 1) },
            elementMaterial = new EnvironmentMaterialData { Color = Color.Green },
            background = "NoSuchTemplate",
        };
        setter.environment = preset;
        setter.SetEnvironment();

        var placed = custom ? preset.CustomPreset : preset.PlanePreset;
        var backdrop = setter.BackG!;
        Assert.Equal(placed.Position, backdrop.Transform.LocalPosition);
        Assert.Equal(placed.Scale, backdrop.Transform.LocalScale);
        var renderer = backdrop.GetComponent<MeshRenderer>()!;
        // The ridge is recognised by its mesh name and the flat backdrop by its primitive, so the
        // expected text is "Ridge" in one case and "Quad" in the other.
        Assert.Equal(mesh, renderer.Mesh.Name == "Ridge" ? "Ridge" : renderer.Mesh.Primitive.ToString());
        Assert.Equal(Color.Green, renderer.Material.Color);
        // A missing scenery template is reported and leaves an empty holder.
        Assert.Contains(game.Log.Messages(LogLevel.Error), m => m.Contains("NoSuchTemplate"));
        Assert.Empty(game.Engine.Find(EnvironmentSetter.HolderName)!.Transform.Children);
    }

    [Fact]
    public void An_inactive_manager_keeps_the_scene_as_it_is()
    {
        var (game, _) = Boot();
        using var __ = game;
        // Taken before the second manager exists, as the value the sky must still have afterwards.
        var look = RenderSettings.For(game.Engine).SkyTop;
        var other = new GameObject(game.Engine, "OtherEnvironment");
        var setter = other.AddComponent<EnvironmentSetter>();
        var manager = other.AddComponent<EnvironmentManager>();
        // Switched off before any frame runs, so the manager is already inactive when the frames
        // below reach it.
        manager.isActive = false;
        manager.envSet = setter;
        // One red preset is on offer. Had the manager used it, the setter would hold a preset and
        // the sky would have changed.
        manager.env = [new EnvironmentPreset { skybox = new EnvironmentMaterialData { Color = Color.Red } }];
        game.Host.RunFrames(2);
        Assert.Null(setter.environment);
        Assert.Equal(look, RenderSettings.For(game.Engine).SkyTop);
    }

    [Fact]
    public void A_preset_with_missing_parts_applies_what_it_has()
    {
        var (game, setter) = Boot();
        using var _ = game;
        // Remembered beforehand because the preset below has no first road material, and the road
        // must then keep the colour it had.
        var road = EnvironmentMaterials.For(game.Engine).Road.Color;
        // Reading from JSON puts nulls in place of whole parts and of fields inside a part. The
        // red fog colour is the one complete value, and finding it in the settings shows that the
        // missing parts did not stop the rest.
        setter.environment = FieldJson.FromJson<EnvironmentPreset>("""
            {
              "skybox": null, "RoadMat1": null, "RoadMat2": { "Texture": null, "Colors": null }, "hasRoad": true,
              "background": null, "isCameraBackground": true, "PlanePreset": null, "CameraMeshBackgroundPlane": null,
              "landscape": null, "mainFogColor": { "R": 1, "G": 0, "B": 0, "A": 1 }
            }
            """);
        setter.SetEnvironment();
        Assert.Equal(new Color(1, 0, 0), RenderSettings.For(game.Engine).FogColor);
        Assert.Equal(road, EnvironmentMaterials.For(game.Engine).Road.Color);
        // The second road material is present but has a null texture, so the edge ends up without
        // one.
        Assert.Null(EnvironmentMaterials.For(game.Engine).RoadEdge.Texture);
        Assert.Equal(1, CountNamed(game.Engine, EnvironmentSetter.HolderName));
    }
}
