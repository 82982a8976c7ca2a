/*
 * Steps an InputRig with chosen frame times and compares the smoothed GetAxis value with the
 * unsmoothed GetAxisRaw. A key only sets the target of a smoothed axis; the value then moves
 * toward it by rate times frame time, with sensitivity for the way out and gravity for the way
 * back. Device state is set first and takes effect at the next Frame call, so the order of those
 * calls decides every expected number.
 */
using Veyla.Platform.Input;

namespace Veyla.Platform.Tests.Input;

public class AxisSmoothingTests
{
    private const float Step = 0.1f;   // a tenth of a second per frame keeps the numbers round

    [Fact]
    public void Smoothed_axis_rises_at_its_sensitivity_and_falls_at_its_gravity()
    {
        var rig = new InputRig();
        rig.Devices.SetKey(Key.D, true);
        var rising = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            rig.Frame(Step);
            rising.Add(rig.Input.GetAxis("Horizontal"));
            Assert.Equal(1f, rig.Input.GetAxisRaw("Horizontal"));
        }
        // At 3 per second each 0.1 s step adds 0.3; the fourth would reach 1.2 and is capped at 1.
        Assert.Equal([0.3f, 0.6f, 0.9f, 1f, 1f], rising, Close);

        rig.Devices.SetKey(Key.D, false);
        rig.Frame(Step);
        Assert.Equal(0.7f, rig.Input.GetAxis("Horizontal"), 5);
        Assert.Equal(0f, rig.Input.GetAxisRaw("Horizontal"));
        // The value goes 0.7, 0.4, 0.1 and then stops at 0 instead of overshooting to -0.2, hence
        // the exact comparison.
        rig.Frames(3, Step);
        Assert.Equal(0f, rig.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void A_reversal_snaps_through_zero()
    {
        var rig = new InputRig();
        rig.Devices.SetKey(Key.D, true);
        rig.Frames(4, Step);
        Assert.Equal(1f, rig.Input.GetAxis("Horizontal"));

        rig.Devices.SetKey(Key.D, false);
        rig.Devices.SetKey(Key.A, true);
        rig.Frame(Step);
        Assert.Equal(-0.3f, rig.Input.GetAxis("Horizontal"), 5);   // from 0, not from 1
        rig.Frames(3, Step);
        Assert.Equal(-1f, rig.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Without_snapping_a_reversal_slides_back_through_zero_at_gravity()
    {
        // Gravity and sensitivity differ here so that each leg of the reversal shows which rate is
        // at work.
        var bindings = new InputBindings
        {
            Axes = [new AxisBinding("Slide", new KeyPairAxisSource(Key.A, Key.D)) { SnapOnReversal = false, Gravity = 5f, Sensitivity = 2f }],
        };
        var rig = new InputRig(bindings);
        rig.Devices.SetKey(Key.D, true);
        rig.Frames(5, Step);
        rig.Devices.SetKey(Key.D, false);
        rig.Devices.SetKey(Key.A, true);
        rig.Frame(Step);
        // Gravity takes 0.5 per step, so 1 falls to 0.5 and then 0; past zero, sensitivity takes
        // over with 0.2 per step.
        Assert.Equal(0.5f, rig.Input.GetAxis("Slide"), 5);
        rig.Frame(Step);
        Assert.Equal(0f, rig.Input.GetAxis("Slide"), 5);
        rig.Frame(Step);
        Assert.Equal(-0.2f, rig.Input.GetAxis("Slide"), 5);
    }

    [Fact]
    public void Mouse_axes_are_not_smoothed()
    {
        var rig = new InputRig();
        rig.Devices.MouseDelta = new(7f, -3f);
        rig.Frame();
        Assert.Equal(0.7f, rig.Input.GetAxis("Mouse X"), 5);
        Assert.Equal(0.3f, rig.Input.GetAxis("Mouse Y"), 5);
        rig.Devices.MouseDelta = default;
        rig.Frame();
        Assert.Equal(0f, rig.Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void A_zero_frame_time_holds_the_smoothed_value()
    {
        var rig = new InputRig();
        rig.Devices.SetKey(Key.W, true);
        rig.Frame(Step);
        rig.Frame(0f);
        // Neither a zero nor a NaN step may move or poison the value, which stays at the 0.3 of
        // the first frame.
        rig.Frame(float.NaN);
        Assert.Equal(0.3f, rig.Input.GetAxis("Vertical"), 5);
    }

    /// <summary>
    /// The hash is constant because values within the tolerance count as equal and equal values
    /// must share a hash.
    /// </summary>
    private static readonly IEqualityComparer<float> Close = EqualityComparer<float>.Create((a, b) => MathF.Abs(a - b) < 1e-5f, _ => 0);
}
