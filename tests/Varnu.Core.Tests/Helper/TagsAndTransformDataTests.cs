
/*
 * Pins down how Tags matches bit masks and how TransformData applies, reads and blends a position,
 * rotation and scale. The pose tests hang a child under a turned and often scaled parent, so local
 * and world values differ and a mix-up of the two spaces shows. They apply a pose or read one back
 * and compare, with a small tolerance where world values pass through the parent. TransformSave is
 * checked as a thin holder around one TransformData.
 */
namespace Varnu.Core.Tests.Helper;

public sealed class TagsAndTransformDataTests : EngineFixture
{

    /// <summary>
    /// The bits shared by both masks decide the result. With mask 0110, other 0010 shares one bit
    /// and 1110 shares two, so ExcatlyOneMatch is true, then false. The int.MinValue row shares the
    /// sign bit alone and still counts as one, so a negative number must not be taken for no match.
    /// Any is true whatever the masks hold, zero included.
    /// </summary>
    [Theory]
    [InlineData(0b0110, 0b0110, Tags.MaskMatchOperator.Equal, true)]
    [InlineData(0b0110, 0b0111, Tags.MaskMatchOperator.Equal, false)]
    [InlineData(0b0110, 0b0010, Tags.MaskMatchOperator.AtLeastOneMatch, true)]
    [InlineData(0b0110, 0b1000, Tags.MaskMatchOperator.AtLeastOneMatch, false)]
    [InlineData(0b0110, 0b0010, Tags.MaskMatchOperator.ExcatlyOneMatch, true)]
    [InlineData(0b0110, 0b1110, Tags.MaskMatchOperator.ExcatlyOneMatch, false)]
    [InlineData(int.MinValue, int.MinValue, Tags.MaskMatchOperator.ExcatlyOneMatch, true)]
    [InlineData(-1, 0, Tags.MaskMatchOperator.ExcatlyOneMatch, false)]
    [InlineData(0b0110, 0b1000, Tags.MaskMatchOperator.NoMatch, true)]
    [InlineData(0b0110, 0b0100, Tags.MaskMatchOperator.NoMatch, false)]
    [InlineData(0b0110, 0, Tags.MaskMatchOperator.Any, true)]
    [InlineData(0, -1, Tags.MaskMatchOperator.Any, true)]
    public void CompareMasks_follows_its_rule(int mask, int other, Tags.MaskMatchOperator op, bool expected)
    {
        Assert.Equal(expected, new Tags { tagMask = mask }.CompareMasks(other, op));
        Assert.Empty(Logs);
    }

    [Fact]
    public void CompareMasks_with_an_unknown_rule_logs_and_is_false()
    {
        Assert.False(new Tags { tagMask = 1 }.CompareMasks(1, (Tags.MaskMatchOperator)9));
        var error = Assert.Single(Logs);
        Assert.Equal((LogType.Error, "MaskMatchOperator not implemented!"), (error.Type, error.Message));
    }

    private static Transform Child(Vector3 parentScale, Vector3 parentPosition)
    {
        var parent = new GameObject("Parent").Transform;
        parent.LocalScale = parentScale;
        parent.Position = parentPosition;
        parent.Rotation = Quaternion.Euler(0, 90, 0);
        var child = new GameObject("Child").Transform;
        child.SetParent(parent, false);
        return child;
    }

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");

    /// <summary>
    /// A quaternion and its negation describe the same rotation, so the sign of the dot product is
    /// dropped.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"{expected} vs {actual}");

    [Fact]
    public void Apply_and_read_in_world_space_round_trip_under_a_scaled_parent()
    {
        var child = Child(new Vector3(2, 2, 2), new Vector3(10, 0, 0));
        var pose = new TransformData(new Vector3(1, 2, 3), Quaternion.Euler(30, 0, 0), new Vector3(4, 4, 4));
        pose.ApplyAllToTransform(child, localSpace: false);

        Near(new Vector3(1, 2, 3), child.Position);
        Near(Quaternion.Euler(30, 0, 0), child.Rotation);
        // World scale 4 under a parent scaled by 2 has to be stored as local scale 2, since the
        // lossy scale is then 2 times 2.
        Near(new Vector3(2, 2, 2), child.LocalScale);
        Near(new Vector3(4, 4, 4), child.LossyScale);

        var read = TransformData.GetFromTransform(child, localSpace: false);
        Near(pose.Position, read.Position);
        Near(pose.Rotation, read.Rotation);
        Near(pose.Scale, read.Scale);
    }

    [Fact]
    public void Apply_and_read_in_local_space_use_the_local_values()
    {
        var child = Child(new Vector3(2, 2, 2), new Vector3(10, 0, 0));
        var pose = new TransformData(new Vector3(1, 0, 0), Quaternion.Euler(0, 45, 0), new Vector3(3, 3, 3));
        pose.ApplyAllToTransform(child, localSpace: true);
        Assert.Equal(new Vector3(1, 0, 0), child.LocalPosition);
        Near(Quaternion.Euler(0, 45, 0), child.LocalRotation);
        Assert.Equal(new Vector3(3, 3, 3), child.LocalScale);
        // Local scale is stored as given, so the parent multiplies it: 3 times 2 gives 6.
        Near(new Vector3(6, 6, 6), child.LossyScale);

        var read = TransformData.GetFromTransform(child, localSpace: true);
        Assert.Equal(pose.Position, read.Position);
        Assert.Equal(pose.Scale, read.Scale);

        pose.Position = new Vector3(5, 5, 5);
        pose.ApplyPosition(child, false);
        Near(new Vector3(5, 5, 5), child.Position);
        // The pose's 45 degrees are now a world rotation, although the parent itself stands at 90.
        pose.ApplyRotation(child, false);
        Near(Quaternion.Euler(0, 45, 0), child.Rotation);
    }

    /// <summary>
    /// One zero component flattens the whole local scale: (1, 0, 1) ends as (0, 0, 0), in both
    /// spaces.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ApplyScale_with_a_zero_component_collapses_to_zero(bool localSpace)
    {
        var child = Child(new Vector3(2, 2, 2), Vector3.Zero);
        new TransformData { Scale = new Vector3(1, 0, 1) }.ApplyScale(child, localSpace);
        Assert.Equal(Vector3.Zero, child.LocalScale);
    }

    [Fact]
    public void ApplyScale_under_a_parent_with_a_zero_axis_stays_finite()
    {
        var child = Child(new Vector3(2, 0, 2), Vector3.Zero);
        new TransformData { Scale = new Vector3(4, 4, 4) }.ApplyScale(child, false);
        // A world component is divided by the parent's, 4 / 2 = 2, but the parent's Y is 0, so
        // there the wanted 4 is taken undivided and no infinity arises.
        Assert.Equal(new Vector3(2, 4, 2), child.LocalScale);
    }

    [Fact]
    public void ReadDataFromTransform_overwrites_only_the_chosen_parts()
    {
        var child = Child(Vector3.One, new Vector3(1, 1, 1));
        child.LocalRotation = Quaternion.Euler(0, 0, 90);
        var data = new TransformData(new Vector3(7, 7, 7), Quaternion.Identity, new Vector3(9, 9, 9));
        data.ReadDataFromTransform(child, readPosition: false, readRotation: true, readScale: false, localSpace: true);
        Assert.Equal(new Vector3(7, 7, 7), data.Position);
        Assert.Equal(new Vector3(9, 9, 9), data.Scale);
        Near(Quaternion.Euler(0, 0, 90), data.Rotation);
        // A new value equals default, so a scale left unset is zero rather than one.
        Assert.Equal(default, new TransformData());
    }

    /// <summary>
    /// A factor of 0.25 gives position (1, 2, -1) and scale 1.5, while 1.5 and -1 are pulled back
    /// to the ends 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void GetLerpedData_clamps_its_factor(float d, float t)
    {
        var start = new TransformData(Vector3.Zero, Quaternion.Identity, Vector3.One);
        var end = new TransformData(new Vector3(4, 8, -4), Quaternion.Euler(0, 90, 0), new Vector3(3, 3, 3));
        var lerped = TransformData.GetLerpedData(start, end, d);
        Near(start.Position + (end.Position - start.Position) * t, lerped.Position);
        Near(start.Scale + (end.Scale - start.Scale) * t, lerped.Scale);
        // The rotation is a normalised linear blend. At 0.25 of a quarter turn it gives about 21.6
        // degrees where a spherical blend gives 22.5, and the tolerance of Near tells the two
        // apart.
        Near(Quaternion.Normalize(Quaternion.Lerp(start.Rotation, end.Rotation, t)), lerped.Rotation);
        if (t == 1f) Assert.Equal(end.Position, lerped.Position);
        if (t == 0f) Assert.Equal(start, lerped);
    }

    [Fact]
    public void TransformSave_passes_through_to_its_record()
    {
        var save = ScriptableObject.CreateInstance<TransformSave>();
        save.Position = new Vector3(1, 2, 3);
        save.Rotation = Quaternion.Identity;
        save.Scale = Vector3.One;
        Assert.Equal(new TransformData(new Vector3(1, 2, 3), Quaternion.Identity, Vector3.One), save.transformData);
    }
}
