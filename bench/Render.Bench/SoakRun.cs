using Platform.Desktop;
using Platform.Scene;

/// <summary>
/// Level after level in the window, as a player moves on: the bot plays each to its end (or for
/// <c>seconds</c>, then it counts as won) before going back to the menu: after each, the process's resident memory, its managed memory and what the
/// window holds on the GPU. All of them stay flat once warm.
/// </summary>
internal static class SoakRun
{
    private const float FrameTime = 1f / 30f;
    private const int SettleFrames = 30, BootAllowance = 900, WarmUp = 5;

    /// <summary>The longest a level is played when it is played to its end.</summary>
    private const float LongestLevel = 150f;

    private enum Phase { Boot, Menu, Playing, Settling, Done }

    // Native is what the process holds beyond the managed heap's committed memory: raylib, the GL driver, buffers.
    private readonly record struct Sample(int Level, int Slot, long Resident, long Managed, long Native, GpuObjects Gpu);

    public static int Run(int levels, float? seconds, bool halfRes)
    {
        int playFrames = (int)MathF.Ceiling((seconds ?? LongestLevel) / FrameTime);
        var data = Directory.CreateTempSubdirectory("render-soak-").FullName;
        var samples = new List<Sample>(levels);
        // The table only: the game's information lines would bury it (errors still show).
        var table = Console.Out;
        Console.SetOut(TextWriter.Null);
        int code;
        var options = new DesktopHostOptions
        {
            Title = "Render bench soak",
            DataPath = data,
            // Fixed simulated time, drawn as fast as it goes; the run ends a little after the last level.
            FixedFrameTime = FrameTime,
            MaxFrames = BootAllowance + levels * (playFrames + SettleFrames + 2),
            RandomSeed = 1,
            HalfResolution = halfRes,
        };
        using (var host = new DesktopHost(options))
        {
            var engine = host.Engine;
            GameBootstrap.Configure(engine, developer: new DeveloperOptions { State = GameStates.Idle, Seed = 7 });
            GameBootstrap.Start(engine);
            var bot = new AutoplayBot();
            var phase = Phase.Boot;
            int frames = 0, stored = 0, ticks = 0;
            host.InputOverride = input =>
            {
                ticks++;
                engine.TargetFrameRate = 0; // the game asks for 60
                if (phase == Phase.Playing) bot.Drive(engine, input);
            };
            table.WriteLine($"{"level",6} {"slot",4} {"resident MB",12} {"managed MB",11} {"native MB",10} {"meshes",7} {"textures",9} {"shaders",8}");
            engine.AddPhaseHandler(FramePhase.EndOfFrame, int.MaxValue, () =>
            {
                frames++;
                switch (phase)
                {
                    case Phase.Boot when GameManager.Existing != null && LevelLoader.Existing != null:
                        stored = LevelConfig.Instance?.PreparedLevels.Length ?? 0;
                        phase = stored > 0 ? Phase.Menu : Phase.Done;
                        break;
                    case Phase.Menu:
                        // The player's own next level, as the play button starts it.
                        GameManager.Instance.StartLevel();
                        (phase, frames) = (Phase.Playing, 0);
                        break;
                    case Phase.Playing when frames >= playFrames || !GameManager.Instance.IsLevelRunning:
                        // Counted as won, so the next one is a new level (its own scenery and look).
                        GameManager.Instance.LevelCompleted();
                        GameManager.Instance.ReloadGame();
                        (phase, frames) = (Phase.Settling, 0);
                        break;
                    case Phase.Settling when frames >= SettleFrames:
                        long managed = GC.GetTotalMemory(true), resident = Environment.WorkingSet;
                        var s = new Sample(samples.Count + 1, LevelLoader.Instance.m_LevelIndex, resident, managed,
                            resident - GC.GetGCMemoryInfo().TotalCommittedBytes, host.GpuObjects);
                        samples.Add(s);
                        table.WriteLine($"{s.Level,6} {s.Slot,4} {s.Resident / 1048576.0,12:0.0} {s.Managed / 1048576.0,11:0.0} {s.Native / 1048576.0,10:0.0} {s.Gpu.Meshes,7} {s.Gpu.Textures,9} {s.Gpu.Shaders,8}");
                        phase = samples.Count >= levels ? Phase.Done : Phase.Menu;
                        // The frames left over are not needed: end the run with the next one.
                        if (phase == Phase.Done) options.MaxFrames = ticks + 1;
                        break;
                }
            });
            code = host.Run();
        }
        try { Directory.Delete(data, true); }
        catch (IOException) { }

        if (samples.Count <= WarmUp + 1)
        {
            table.WriteLine($"Only {samples.Count} levels measured.");
            return code == 0 ? 1 : code;
        }
        // Growth per level after the warm-up: the slope of a straight line through the samples.
        var after = samples.Skip(WarmUp).ToList();
        table.WriteLine();
        table.WriteLine($"{samples.Count} levels; per level after the first {WarmUp} (least squares):");
        table.WriteLine($"  resident memory {Slope(after, s => s.Resident) / 1024,9:0.0} KB   (level {after[0].Level}: {after[0].Resident / 1048576.0:0.0} MB, level {after[^1].Level}: {after[^1].Resident / 1048576.0:0.0} MB)");
        table.WriteLine($"  managed memory  {Slope(after, s => s.Managed) / 1024,9:0.0} KB");
        table.WriteLine($"  native memory   {Slope(after, s => s.Native) / 1024,9:0.0} KB   (resident less the managed heap's committed memory)");
        table.WriteLine($"  GPU meshes      {Slope(after, s => s.Gpu.Meshes),9:0.00}     ({after[0].Gpu.Meshes} to {after[^1].Gpu.Meshes})");
        table.WriteLine($"  GPU textures    {Slope(after, s => s.Gpu.Textures),9:0.00}     ({after[0].Gpu.Textures} to {after[^1].Gpu.Textures})");
        table.WriteLine($"  GPU shaders     {Slope(after, s => s.Gpu.Shaders),9:0.00}     ({after[0].Gpu.Shaders} to {after[^1].Gpu.Shaders})");
        return code;
    }

    private static double Slope(List<Sample> samples, Func<Sample, double> value)
    {
        double n = samples.Count, mx = samples.Average(s => (double)s.Level), my = samples.Average(value);
        double sxy = samples.Sum(s => (s.Level - mx) * (value(s) - my)), sxx = samples.Sum(s => (s.Level - mx) * (s.Level - mx));
        return sxx == 0 ? 0 : sxy / sxx;
    }
}
