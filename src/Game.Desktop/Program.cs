using Platform.Desktop;
using Platform.Storage;

var options = DesktopArguments.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(DesktopArguments.Usage);
    return 1;
}
if (options.Help)
{
    Console.WriteLine(DesktopArguments.Usage);
    return 0;
}

// Before anything else: without a display there is nothing to run, and the window would crash.
if (!DesktopHost.EnsureDisplay()) return DesktopHost.ExitNoDisplay;

using var host = new DesktopHost(new DesktopHostOptions
{
    Title = GameInfo.Title,
    DataPath = Path.GetFullPath(options.DataDir ?? DataFolders.Default(GameInfo.DataFolderName)),
    MaxFrames = options.Frames,
    ScreenshotPath = options.ScreenshotPath,
});
var engine = host.Engine;
host.StatusText = () => GameBootstrap.StatusText(engine);
GameBootstrap.Configure(engine);
if (options.UiDemo) UiDemo.Build(engine);
else GameBootstrap.Start(engine);
return host.Run();
