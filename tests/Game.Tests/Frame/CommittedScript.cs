using Veyla.Game.Frame;
using Veyla.Platform.Hosting;
using Veyla.Platform.Input;

namespace Veyla.Game.Tests.Frame;

/// <summary>A committed input script of tests/Game.Tests/Scripts, replayed in the School as the command line replays it.</summary>
public static class CommittedScript
{
    public static string PathOf(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "tests", "Game.Tests", "Scripts", name);
            if (File.Exists(path))
            {
                return path;
            }
        }
        throw new FileNotFoundException($"tests/Game.Tests/Scripts/{name} is not above the test's folder");
    }

    /// <summary>A headless host with the script <paramref name="name"/> set to play and the School loaded.</summary>
    public static HeadlessHost PlayInSchool(string name, out InputScript script)
    {
        var host = new HeadlessHost();
        GameSetup.Install(host.Engine);
        script = HeadlessRun.LoadInputScript(PathOf(name), host.Engine);
        host.Play(script);
        host.Load(StaticReferences.SchoolScene);
        return host;
    }
}
