/*
 * Checks when EyeClearance.Hides says a piece should step aside for the eye, in both its forms:
 * distance to a transformed box, and distance to a point. The box cases share one scaled and
 * turned panel, with eyes placed just inside and just outside the clearance.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Cameras;

public class EyeClearanceTests
{
    // A gate's panel: a unit cube scaled to 4 × 3 × 0.3, turned a quarter about y, standing at (10, 2, 0).
    private static readonly Matrix4x4 Panel =
        Matrix4x4.CreateScale(4f, 3f, 0.3f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 2f, 0f);

    private static readonly Vector3 UnitCentre = Vector3.Zero;
    /// <summary>
    /// Half sizes, so centre ± 0.5 spans the unit cube.
    /// </summary>
    private static readonly Vector3 UnitExtent = new(0.5f);

    /// <summary>
    /// In world space the panel spans x 9.85 to 10.15, y 0.5 to 3.5 and z -2 to 2. An eye at x 10.6
    /// is thus 0.45 from the face, and one at z 2.6 is 0.6 off the end.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> Eyes => new()
    {
        { "inside the panel", new Vector3(10f, 2f, 1f), 0.5f, true },
        // Turned: the panel's 4-unit width runs along z, its 0.3 depth along x.
        { "beside its face, within the clearance", new Vector3(10.6f, 2f, 0f), 0.5f, true },
        { "beside its face, past the clearance", new Vector3(10.8f, 2f, 0f), 0.5f, false },
        { "off its end, within the clearance", new Vector3(10f, 2f, 2.4f), 0.5f, true },
        { "off its end, past the clearance", new Vector3(10f, 2f, 2.6f), 0.5f, false },
        { "above it", new Vector3(10f, 4f, 0f), 0.4f, false },
        { "inside, no clearance", new Vector3(10f, 2f, 0f), 0f, false },
        { "inside, a clearance that is not a number", new Vector3(10f, 2f, 0f), float.NaN, false },
    };

    [Theory]
    [MemberData(nameof(Eyes))]
    public void A_piece_steps_aside_only_while_the_eye_is_within_its_clearance_of_its_turned_scaled_box(string _, Vector3 eye, float clearance, bool hidden) =>
        Assert.Equal(hidden, EyeClearance.Hides(eye, Panel, UnitCentre, UnitExtent, clearance));

    [Fact]
    public void A_flattened_box_and_a_label_point_are_judged_without_fault()
    {
        // A matrix that cannot be inverted (scaled to nothing) hides nothing.
        Assert.False(EyeClearance.Hides(Vector3.Zero, Matrix4x4.CreateScale(0f), UnitCentre, UnitExtent, 1f));
        Assert.True(EyeClearance.Hides(new Vector3(0f, 0f, 2.9f), Vector3.Zero, 3f));
        Assert.False(EyeClearance.Hides(new Vector3(0f, 0f, 3.1f), Vector3.Zero, 3f));
        // Even at the point itself, zero clearance hides nothing.
        Assert.False(EyeClearance.Hides(Vector3.Zero, Vector3.Zero, 0f));
    }
}
