using System.Numerics;
using Veyla.Game.Players;
using Veyla.Platform;
using Veyla.Platform.Physics;

namespace Veyla.Game.Tests.Players;

/// <summary>
/// The fence round the grounds: she runs at each of its four lines and stops on it, and with the restrictions off
/// runs on. Only the gate is open in the School's bars; along the other three lines the test takes the bars'
/// collision out for a moment, so that what stops her there is her own fence and not the bars.
/// </summary>
public sealed class FenceTests : IClassFixture<VeylaInSchool>, IDisposable
{
    private readonly VeylaInSchool _school;

    public FenceTests(VeylaInSchool school)
    {
        _school = school;
    }

    public void Dispose() => _school.Player.restrictionEnabled = true;

    public enum Line
    {
        South,
        East,
        West,
        North,
    }

    [Theory]
    [InlineData(Line.South, true)]
    [InlineData(Line.South, false)]
    [InlineData(Line.East, true)]
    [InlineData(Line.East, false)]
    [InlineData(Line.West, true)]
    [InlineData(Line.West, false)]
    [InlineData(Line.North, true)]
    [InlineData(Line.North, false)]
    public void She_stops_on_each_fence_line_unless_the_restrictions_are_off(Line line, bool fenced)
    {
        (Vector3 start, float yaw, float limit) = line switch
        {
            Line.South => (new Vector3(0f, 0f, -28f), 180f, Player.FenceSouth),
            Line.East => (new Vector3(31f, 0f, -15f), 90f, Player.FenceEast),
            Line.West => (new Vector3(-74f, 0f, 8f), -90f, Player.FenceWest),
            _ => (new Vector3(-30f, 0f, 16f), 0f, Player.FenceNorth),
        };
        _school.Place(start, yaw, yaw);
        if (!fenced)
        {
            _school.Player.TurnOffAllRestrictions();
        }
        List<Collider> bars = line == Line.South ? [] : BarsAlong(line, limit, start);
        foreach (Collider c in bars)
        {
            c.Enabled = false;
        }
        try
        {
            // Beyond the line, how far she got: positive once she is through.
            float Beyond() => line switch
            {
                Line.South => limit - _school.Position.Z,
                Line.East => _school.Position.X - limit,
                Line.West => limit - _school.Position.X,
                _ => _school.Position.Z - limit,
            };
            _school.Host.SetAxis("Vertical", 1f);
            _school.Host.Press("Run");
            if (fenced)
            {
                _school.Host.StepSeconds(2);
                Assert.Equal(0f, Beyond(), 0.001f);
                Assert.True(_school.Controller.Moving, "she was not still running into the line");
            }
            else
            {
                _school.Host.RunUntil(() => Beyond() > 1f, 120, $"her to run over the {line} line");
            }
            Assert.Equal(line == Line.South && !fenced, _school.Player.isOutsideGate);
        }
        finally
        {
            _school.Host.SetAxis("Vertical", 0f);
            _school.Host.Release("Run");
            foreach (Collider c in bars)
            {
                c.Enabled = true;
            }
        }
    }

    /// <summary>The thin walls standing on a fence line in front of where she starts.</summary>
    private List<Collider> BarsAlong(Line line, float limit, Vector3 start)
    {
        var found = new List<Collider>();
        foreach (BoxCollider box in _school.Host.Engine.FindAll<BoxCollider>())
        {
            Bounds b = box.Bounds;
            bool acrossX = line is Line.East or Line.West;
            float centre = acrossX ? (b.Min.X + b.Max.X) * 0.5f : (b.Min.Z + b.Max.Z) * 0.5f;
            float thickness = acrossX ? b.Max.X - b.Min.X : b.Max.Z - b.Min.Z;
            float along = acrossX ? start.Z : start.X;
            bool spans = acrossX ? b.Min.Z <= along && along <= b.Max.Z : b.Min.X <= along && along <= b.Max.X;
            if (MathF.Abs(centre - limit) < 0.2f && thickness < 0.3f && spans && !box.IsTrigger)
            {
                found.Add(box);
            }
        }
        Assert.NotEmpty(found);
        return found;
    }
}
