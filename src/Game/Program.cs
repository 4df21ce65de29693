/*
 * Turns the command line into an exit code: help is answered before the warm-up begins, and only
 * settings that load reach GameProgram.
 */
using Game;
using Game.Settings;

if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine(SettingsLoader.Usage);
    return ExitCodes.Ok;
}

StartupWarmUp.Begin();
GameSettings settings;
try
{
    settings = SettingsLoader.Load(args);
}
catch (SettingsException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine("Run with --help for the options.");
    return ExitCodes.BadSettings;
}

return GameProgram.Run(settings);
