/*
 * Checks how the camera glides to the station of a loaded stage and how it follows a person. Stage
 * tests store the sublevel, load, step the host past one second and compare local positions. The
 * follow test measures how much of the distance is left after a known number of physics steps.
 */
using System.Numerics;

namespace Game.Tests.play.game;

public class GameCameraTests
{
    private static Vector3 CameraLocal(GameFixture f) => f.GM.gameCamera!.Transform.LocalPosition;

    [Fact]
    public void EachLoadGlidesToItsStationInOneSecond()
    {
        using var f = new GameFixture(preset: s => s.SetInt("current_sublevel", 2));
        // Half a second is mid-glide; the next 0.55 brings the total to 1.05, just past the
        // one-second end.
        f.Host.StepSeconds(0.5f);
        Assert.NotEqual(GameCamera.LOCAL_POSITIONS[2], CameraLocal(f));
        f.Host.StepSeconds(0.55f);
        Assert.True(Vector3.Distance(GameCamera.LOCAL_POSITIONS[2], CameraLocal(f)) < 1e-3f);

        // back to stage 0; a new load while gliding starts from where the camera is
        Platform.Storage.Preferences.SetInt("current_sublevel", 0);
        f.GM.LoadLevel();
        f.Host.StepSeconds(0.3f);
        var midway = CameraLocal(f);
        Assert.True(midway.Y < GameCamera.LOCAL_POSITIONS[2].Y && midway.Y > GameCamera.LOCAL_POSITIONS[0].Y);
        Platform.Storage.Preferences.SetInt("current_sublevel", 1);
        f.GM.LoadLevel();
        f.Host.Step();
        // One frame after the new load the camera must still be near its midway point, which rules
        // out a jump to a station.
        Assert.True(Vector3.Distance(midway, CameraLocal(f)) < 0.5f);
        f.Host.StepSeconds(1.05f);
        Assert.True(Vector3.Distance(GameCamera.LOCAL_POSITIONS[1], CameraLocal(f)) < 1e-3f);
    }

    [Fact]
    public void ABonusLevelUsesItsOwnStation()
    {
        using var f = new GameFixture(preset: s => s.SetInt("current_sublevel", 2));
        f.GM.LoadNextLevelAsBonusLevel = true;
        f.GM.LoadLevel();
        f.Host.StepSeconds(1.05f);
        Assert.True(Vector3.Distance(GameCamera.LOCAL_POSITIONS_BONUS_LEVELS[0], CameraLocal(f)) < 1e-3f);
    }

    [Fact]
    public void FollowingCoversFivePercentOfTheRestPerPhysicsStep()
    {
        using var f = new GameFixture();
        // The opening glide has to end first, or it would move the camera during the measurement.
        f.Host.StepSeconds(1.1f);
        var follow = f.GM.cameraFollowZombie!;
        var z = f.GM.zombies[0];
        GameFixture.Pin(z, new Vector3(3f, 0f, 9f));
        var cam = follow.Transform;
        var goal = z.Transform.Position + follow.offset;
        float start = Vector3.Distance(cam.Position, goal);
        follow.FocusOnZombie(z);
        f.Host.FrameTime = 0.02f; // one physics step per frame
        f.Host.Step(14);
        float left = Vector3.Distance(cam.Position, goal);
        // The share left is 0.95 to the power 14, about 0.488. One step fewer would leave 0.513,
        // so a miscount of steps shows.
        Assert.InRange(left / start, MathF.Pow(0.95f, 14) - 1e-3f, MathF.Pow(0.95f, 14) + 1e-3f);
        Assert.True(left / start < 0.5f);
    }
}
