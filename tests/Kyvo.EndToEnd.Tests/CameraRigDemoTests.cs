namespace Kyvo.EndToEnd.Tests;

public class CameraRigDemoTests
{
    [Fact]
    public void TheTourChangesCamerasByPriorityAndByItsCameraTrack_AndTracesEachChangeWithItsBlend()
    {
        using var run = new KyvoRun().Headless(960, """[ {"at": 0, "do": "scene", "name": "CameraRigDemo"} ]""");
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Empty(run.TraceOf("error"));
        var changes = run.TraceOf("camera").Select(r =>
        {
            Assert.Equal("Camera Rig/Main Camera", r.GetProperty("driver").GetString());
            return $"{r.GetProperty("t").GetDouble():0.0} {r.GetProperty("live").GetString()} {r.GetProperty("blend").GetDouble():0.0}";
        }).ToArray();
        Assert.Equal(new[]
        {
            "0.0 Camera Rig/Orbit Cam 0.0",              // the first live camera cuts in
            "3.0 Camera Rig/Wide Cam 1.5",               // enabled at a higher priority: any camera to it
            "6.0 Camera Rig/Orbit Cam 0.8",              // disabled again: the pair's own entry
            "7.0 Camera Rig/Dolly Cart/Dolly Cam 1.0",   // the camera track's clip blends in
            "11.0 Camera Rig/Orbit Cam 2.0",             // its end hands back to priority
            "15.0 Camera Rig/Wide Cam 1.5",              // the tour loops
        }, changes);
    }
}
