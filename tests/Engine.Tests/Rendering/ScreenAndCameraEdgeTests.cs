/*
 * Checks the limits of Camera and of the static Screen state. The camera tests feed it values it
 * can't project with and expect a usable fallback or the previous value. The resolution test
 * follows one request from SetResolution, through the visible size, to TakeResolutionRequest,
 * which hands it over and clears it.
 */
namespace Engine.Tests.Rendering;

public sealed class ScreenAndCameraEdgeTests : EngineFixture
{
    private static Camera MakeCamera() => new GameObject("Cam").AddComponent<Camera>();

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_set_aspect_that_cannot_project_falls_back_to_the_viewport(float aspect)
    {
        var cam = MakeCamera();
        cam.Aspect = aspect;
        // The getter reports the viewport ratio, not the bad value, so the projection and the ray
        // below have a finite ratio to work with.
        Assert.Equal(Screen.Width / (float)Screen.Height, cam.Aspect, 4);
        var s = cam.WorldToScreenPoint(new Vector3(1f, 1f, 10f));
        Assert.True(float.IsFinite(s.X) && float.IsFinite(s.Y));
        Assert.True(float.IsFinite(cam.ScreenPointToRay(new Vector2(10, 10)).Direction.X));
    }

    [Fact]
    public void A_field_of_view_that_is_not_a_number_is_ignored()
    {
        var cam = MakeCamera();
        cam.FieldOfView = 55f;
        cam.FieldOfView = float.NaN;
        Assert.Equal(55f, cam.FieldOfView);
    }

    [Fact]
    public void Set_resolution_shows_at_once_and_is_handed_to_the_platform_once()
    {
        Assert.False(Screen.FullScreen);
        Assert.Equal((1920, 1080), (Screen.SystemWidth, Screen.SystemHeight));

        // The render-scale fallback: the display size times the scale, rounded up, in full screen.
        Screen.SetResolution((int)MathF.Ceiling(Screen.SystemWidth * 0.7f), (int)MathF.Ceiling(Screen.SystemHeight * 0.7f), true, 72);
        Assert.Equal((1344, 756), (Screen.Width, Screen.Height));
        Assert.True(Screen.FullScreen);
        Assert.Equal(72, Screen.CurrentRefreshRate);
        Assert.Equal(new Screen.ResolutionRequest(1344, 756, true, 72), Screen.TakeResolutionRequest());
        // Taking the request emptied it, so a second take in a row returns null.
        Assert.Null(Screen.TakeResolutionRequest());

        // Changing the mode alone queues a full request again, with the current 1344 by 756 and 72
        // Hz carried over.
        Screen.FullScreen = false;
        Assert.Equal(new Screen.ResolutionRequest(1344, 756, false, 72), Screen.TakeResolutionRequest());

        Reset();
        Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight, false, 60), (Screen.Width, Screen.Height, Screen.FullScreen, Screen.CurrentRefreshRate));
        Assert.Null(Screen.PendingResolution);
    }
}
