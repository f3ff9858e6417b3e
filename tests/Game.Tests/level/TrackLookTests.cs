/*
 * Checks that what the templates name or carry can be found by the systems that look for it:
 * textures by name, road pieces by tag. Each test creates a game of its own and boots it before
 * looking, and disposes it on leaving.
 */
using Platform.Rendering;

namespace Game.Tests.level;

public sealed class TrackLookTests
{
    [Fact]
    public void Every_texture_a_template_names_is_one_the_game_registers()
    {
        using var game = new GameHarness();
        game.Boot();
        var textures = PixelTextures.For(game.Engine);
        var log = new Logger();
        // Find gets a logger of its own, so the entries hold only what the lookups below report
        // and none of the game's messages.
        var unknown = new CaptureLogSink();
        log.AddSink(unknown);
        int looked = 0;
        foreach (var template in game.Engine.Templates.All.ToArray())
        {
            var made = game.Engine.Instantiate(template);
            foreach (var renderer in made.GetComponentsInChildren<MeshRenderer>(true))
            {
                textures.Find(renderer.Material.Texture, log);
                looked++;
            }
            foreach (var cracks in made.GetComponentsInChildren<CrackEffect>(true))
                foreach (var stage in cracks.healthStages) textures.Find(stage, log);
            GameObject.DestroyImmediate(made);
        }
        // Guards against an empty pass: with no renderers looked at, the log would be empty too.
        Assert.True(looked > 100, $"only {looked} renderers in the templates");
        Assert.Empty(unknown.Entries);
    }

    [Fact]
    public void The_track_pieces_carry_the_road_tag_so_a_preset_finds_them()
    {
        using var game = new GameHarness(developer: new DeveloperOptions { Level = 0, State = GameStates.Playing, Seed = 1 });
        game.Boot();
        game.Host.RunSeconds(1f);
        // The name must equal the template name of the block's kind, which leaves out blocks built
        // from other templates.
        var pieces = game.Engine.FindObjectsOfType<Block>().Where(b => b.Name == TrackTemplates.TemplateName(b.BlockItem)).Select(b => b.GameObject).ToArray();
        Assert.NotEmpty(pieces);

        var setter = game.Engine.FindObjectOfType<EnvironmentSetter>()!;
        setter.SetRoads();
        Assert.All(pieces, p => Assert.Contains(p, setter.roads));
    }
}
