using Headscratch.Desktop;
using Headscratch.Engine;
using Headscratch.Game;

LaunchOptions options;
try
{
    options = LaunchOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine("usage: Headscratch [--headless] [--data-dir DIR] [--quit-after SECONDS]");
    return 2;
}

using var host = new GameHost(new NullPlatform(), options.DataDir);
Log.Info($"[Headscratch] {Application.Version} started, data folder {host.Runtime.DataFolder}");
GameScene.Build();
host.Run(options.QuitAfterSeconds ?? 0.1);
return 0;
