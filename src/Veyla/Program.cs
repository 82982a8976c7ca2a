using Veyla;

// The executable only parses the command line, picks a host and runs the game.
try
{
    LaunchOptions options = CommandLine.Parse(args);
    if (options.Help)
    {
        Console.WriteLine(CommandLine.Usage);
        return 0;
    }
    return Launcher.Run(options);
}
catch (UsageException e)
{
    Console.Error.WriteLine("veyla: " + e.Message);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
