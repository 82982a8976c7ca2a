using System.Numerics;
using Veyla.Game.Environment;
using Veyla.Game.Tests.School;
using Veyla.Platform;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Tests.Environment;

/// <summary>The depth of field follows what the camera looks at and keeps the far band sharp well beyond it.</summary>
public sealed class FocusOnViewTests(SchoolFixture school) : IClassFixture<SchoolFixture>
{
    [Theory]
    // From the yard toward the front wall of the building, below its windows, 20 m off.
    [InlineData(10f, 0.5f, -17.5f, 0f, 0f, 20f)]
    // Up into the sky over the lake: nothing to hit, so the whole view is sharp.
    [InlineData(-42f, 1.6f, 12f, 0f, -89f, FocusOnView.Reach)]
    public void The_focus_lies_on_what_the_camera_sees(float x, float y, float z, float yaw, float pitch, float expected)
    {
        Camera cam = school.Engine.Rendering.MainCamera!;
        DepthOfField dof = cam.Owner.Get<DepthOfField>()!;
        var at = new Vector3(x, y, z);
        Quaternion look = Rotation.Euler(pitch, yaw, 0f);
        void Hold(long _) => cam.Transform.SetPositionAndRotation(at, look);
        school.Host.BeforeFrame += Hold;
        try
        {
            school.Host.Step(120);
        }
        finally
        {
            school.Host.BeforeFrame -= Hold;
        }
        Assert.Equal(expected, dof.FocusDistance, expected * 0.1f);
        // Blur begins only past two and a half times the focus distance (and never nearer than 20 m past it).
        Assert.True(dof.FocusDistance + dof.FocusRange * 0.5f >= MathF.Max(2.5f * expected, expected + 20f) - 0.5f);
    }
}
