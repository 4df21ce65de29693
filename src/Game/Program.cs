using Game;
using Game.Settings;

if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine(SettingsLoader.Usage);
    return ExitCodes.Ok;
}

GameSettings settings;
try
{
    settings = SettingsLoader.Load(args);
}
catch (SettingsException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(SettingsLoader.Usage);
    return ExitCodes.BadSettings;
}

return GameProgram.Run(settings);
