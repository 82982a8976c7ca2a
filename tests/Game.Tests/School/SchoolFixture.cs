using Veyla.Game;
using Veyla.Platform;
using Veyla.Platform.Hosting;

namespace Veyla.Game.Tests.School;

/// <summary>The School scene loaded once on the headless host and stepped a couple of frames, shared by a test class.</summary>
public sealed class SchoolFixture
{
    public SchoolFixture()
    {
        Host = new HeadlessHost();
        GameSetup.Install(Host.Engine);
        Host.Load("School");
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;
}
