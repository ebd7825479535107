/*
 * Parses the arguments and runs one mode: help wins over events, events over notifications,
 * otherwise the game launches. A CommandLineException becomes two stderr lines and exit code 2.
 */
using KnockoutArena.App;

try
{
    LaunchOptions options = CommandLine.Parse(args);
    if (options.Help)
    {
        Console.WriteLine(CommandLine.Usage);
        return 0;
    }
    if (options.Events) return EventsCommand.Run(options.DataDir, Console.Out);
    if (options.Notifications) return NotificationsCommand.Run(options.DataDir, Console.Out);
    return Launcher.Run(options);
}
catch (CommandLineException ex)
{
    Console.Error.WriteLine($"knockout-arena: {ex.Message}");
    Console.Error.WriteLine("try 'knockout-arena --help'");
    return 2;
}
