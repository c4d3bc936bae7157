/*
 * Checks the spline scene components by building small object trees in code and reading positions
 * back. MakeSpline and MakeSlider assemble their object while it is inactive and activate it last,
 * so the components start with their fields and points in place. The spline object stands at y =
 * 2, which tells local results (y = 0 on the line renderer) from world results (y = 2 on the
 * slider). Frames advance only where a test calls Step; the other checks rest on work done during
 * activation or inside the call itself.
 */
using Varnu.Blackboard;

namespace Varnu.Tests.Splines;

public class SplineComponentTests : PresentationFixture
{
    private static SplineMB MakeSpline(bool loop = false, LineRenderer? line = null, params Vector3[] points)
    {
        var go = new GameObject("Spline");
        go.SetActive(false);
        go.Transform.Position = new Vector3(0f, 2f, 0f);
        var mb = go.AddComponent<SplineMB>();
        mb._loop.Value = loop;
        mb._lineRenderer = line;
        foreach (var p in points)
        {
            var child = new GameObject("p");
            child.Transform.SetParent(go.Transform, false);
            child.Transform.LocalPosition = p;
            child.AddComponent<SplinePointMB>().Init(mb);
        }
        go.SetActive(true);
        return mb;
    }

    [Fact]
    public void The_component_builds_in_its_own_space_and_feeds_the_line()
    {
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        var mb = MakeSpline(false, line, Vector3.Zero, new Vector3(10f, 0f, 0f));
        Assert.Same(mb.Transform, mb.ReferenceSpace);
        Assert.Equal(2, mb.Points.Count);
        // One open segment gives ten samples at parameters 0 to 0.9, so the last line position is
        // x = 9 and not the end point at x = 10.
        Assert.Equal(10, line.PositionCount);
        Near(new Vector3(9f, 0f, 0f), line.GetPosition(9));
        var loopLine = new GameObject("Line2").AddComponent<LineRenderer>();
        var loop = MakeSpline(true, loopLine, Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 10f));
        // Three points in a loop make three segments of ten samples, and one more position repeats
        // the first to close the drawn line: 3 * 10 + 1 = 31.
        Assert.Equal(31, loopLine.PositionCount);
        Near(loopLine.GetPosition(0), loopLine.GetPosition(30));
        Assert.NotNull(loop);
    }

    /// <summary>
    /// Entry 5 is the middle of the first segment, whose far end is point 1, so a changed tangent
    /// there must move it. No frame is stepped: the new table has to be there at the next read.
    /// </summary>
    [Fact]
    public void Setting_a_tension_modifier_rebuilds()
    {
        var mb = MakeSpline(false, null, Vector3.Zero, new Vector3(1f, 1f, 0f), new Vector3(2f, 0f, 0f));
        var before = mb.Spline.ApproximationPoints[5].position;
        mb.Points[1].TensionModifier = -1f;
        Assert.NotEqual(before, mb.Spline.ApproximationPoints[5].position);
    }

    /// <summary>
    /// The third point is placed at last + (last - previous): (1, 2, 0) + ((1, 2, 0) - (0, 0, 0)) =
    /// (2, 4, 0). The second point is moved first, because otherwise there would be no direction to
    /// continue.
    /// </summary>
    [Fact]
    public void Add_point_continues_the_line_of_the_last_two()
    {
        var mb = MakeSpline(false, null);
        var a = mb.AddPoint();
        var b = mb.AddPoint();
        b.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        var c = mb.AddPoint();
        Assert.Equal(("sp_0", "sp_1", "sp_2"), (a.GameObject.Name, b.GameObject.Name, c.GameObject.Name));
        Assert.Equal(new Vector3(2f, 4f, 0f), c.Transform.LocalPosition);
    }

    private static SplineSlider MakeSlider(SplineMB? spline, SplineSlider.InputSource input, SplineSlider.Progress progress, BlackboardEventSystem? bb = null, SOBlackboardProperty_Float? prop = null)
    {
        var go = new GameObject("Slider");
        go.SetActive(false);
        var s = go.AddComponent<SplineSlider>();
        s._spline = spline;
        s._input = input;
        s._progress = progress;
        s._bbes = bb;
        s._bbPropProgress = prop;
        go.SetActive(true);
        return s;
    }

    /// <summary>
    /// Lerp takes the value as a share of the spline and Distance as a length along it, so on this
    /// line of length 10 both 0.5 and 5 would mean x = 5. The value goes into the field after
    /// activation, and the position is read only after a frame has run.
    /// </summary>
    [Theory]
    [InlineData(SplineSlider.Progress.Lerp, 0.5f, 5f)]
    [InlineData(SplineSlider.Progress.Distance, 3f, 3f)]
    // The ends of an open spline are its true end points, and a progress past them holds there.
    [InlineData(SplineSlider.Progress.Lerp, 1f, 10f)]
    [InlineData(SplineSlider.Progress.Lerp, 1.001f, 10f)]
    [InlineData(SplineSlider.Progress.Distance, 10f, 10f)]
    [InlineData(SplineSlider.Progress.Distance, 25f, 10f)]
    [InlineData(SplineSlider.Progress.Distance, -1f, 0f)]
    public void A_value_slider_moves_its_object_along_the_spline_in_world_space(SplineSlider.Progress mode, float value, float x)
    {
        var mb = MakeSpline(false, null, Vector3.Zero, new Vector3(10f, 0f, 0f));
        var slider = MakeSlider(mb, SplineSlider.InputSource.Value, mode);
        slider._currentProgress = value;
        Step();
        Near(new Vector3(x, 2f, 0f), slider.Transform.Position);
    }

    [Fact]
    public void A_blackboard_slider_follows_the_progress_property()
    {
        var mb = MakeSpline(false, null, Vector3.Zero, new Vector3(10f, 0f, 0f));
        var bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();
        var prop = ScriptableObject.CreateInstance<SOBlackboardProperty_Float>();
        prop.Name = "Progress";
        var slider = MakeSlider(mb, SplineSlider.InputSource.Blackboard, SplineSlider.Progress.Lerp, bb, prop);
        // The slider is already at the start of the spline after activation, before a value is set
        // or a frame is stepped.
        Near(new Vector3(0f, 2f, 0f), slider.Transform.Position);
        // Setting the property moves the slider within the call. Once the slider is disabled, the
        // same call with 1 must leave it at x = 5.
        bb.SetValue(prop, 0.5f);
        Near(new Vector3(5f, 2f, 0f), slider.Transform.Position);
        slider.Enabled = false;
        bb.SetValue(prop, 1f);
        Near(new Vector3(5f, 2f, 0f), slider.Transform.Position);
    }

    [Fact]
    public void A_value_slider_writes_its_progress_to_the_blackboard()
    {
        var mb = MakeSpline(false, null, Vector3.Zero, new Vector3(10f, 0f, 0f));
        var bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();
        var prop = ScriptableObject.CreateInstance<SOBlackboardProperty_Float>();
        var slider = MakeSlider(mb, SplineSlider.InputSource.Value, SplineSlider.Progress.Lerp, bb, prop);
        // No frame runs between the assignment and the read, so the setter itself has to write to
        // the blackboard.
        slider.CurrentProgress = 0.25f;
        Assert.Equal(0.25f, bb.GetOrCreateDefault(prop));
    }

    [Fact]
    public void Missing_references_are_logged_and_disable_the_slider()
    {
        var a = MakeSlider(null, SplineSlider.InputSource.Value, SplineSlider.Progress.Lerp);
        var mb = MakeSpline(false, null, Vector3.Zero, Vector3.One);
        // This slider lacks both the blackboard and the property but adds a single message, so the
        // checks stop at the first missing reference. The expected list therefore holds one error
        // for each slider, in the order they were made.
        var b = MakeSlider(mb, SplineSlider.InputSource.Blackboard, SplineSlider.Progress.Lerp);
        var c = MakeSlider(mb, SplineSlider.InputSource.Blackboard, SplineSlider.Progress.Lerp, ScriptableObject.CreateInstance<BlackboardEventSystem>());
        Assert.Equal(["Missing SplineMB assignment!", "Missing BBES assignment", "Missing BBES Progress Property assignment"], Errors);
        Assert.False(a.Enabled || b.Enabled || c.Enabled);
    }
}
