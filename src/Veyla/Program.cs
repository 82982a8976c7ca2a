using Veyla;

StartTimes.Mark("runtime");

// The executable only parses the command line, picks a host and runs the game.
var stdout = new CheckedWriter(Console.Out, "standard output");
Console.SetOut(stdout);
try
{
    LaunchOptions options = CommandLine.Parse(args);
    if (options.Help)
    {
        Console.WriteLine(CommandLine.Usage);
        return 0;
    }
    int code = Launcher.Run(options);
    stdout.Flush();
    return code;
}
catch (UsageException e)
{
    Launcher.Say("veyla: " + Echo.Line(e.Message));
    Launcher.Say(CommandLine.Usage);
    return 2;
}
catch (OutputException e)
{
    Launcher.Say("veyla: " + e.Message);
    return OutputException.ExitCode;
}
