/*
 * Plays the first-person controller through simulated keys and mouse and checks walking pace,
 * jumping, the tilt limit, the freeze behind a panel and the two tutorial steps. Each test opens
 * its own HudPlay and disposes it, so preferences and poses do not carry over. Veteran starts with
 * the tutorial already marked as done, while the first-game test starts without that mark and
 * earns it. Input only takes effect as the host runs frames, so each key press or mouse move is
 * followed by a run before anything is asserted.
 */
using System.Numerics;
using CornerShop.Game;
using CornerShop.Game.Scenes;
using CornerShop.Game.Tests.Hud;

namespace CornerShop.Game.Tests.Player;

/// <summary>Walking, looking, jumping and the first game's tutorial, played through simulated keys and mouse in the play scene.</summary>
public sealed class FPSControllerTests
{
    /// <summary>
    /// Writes 1 under the MovementTutorial preference, the same value the tutorial stores when it
    /// is finished, so movement can be tested without the lesson in the way.
    /// </summary>
    private static HudPlay Veteran() => HudPlay.InPlayScene(host => host.Storage.Preferences.SetInt(PlayerPrefStrings.MovementTutorial, 1));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void Walking_two_keys_at_once_is_no_faster_than_one_and_sprint_runs_ahead_without_a_key()
    {
        // Starts a new game for each set of keys and returns the floor distance covered in one
        // second, so the three runs begin from the same place and do not affect one another.
        float Walk(params Key[] keys)
        {
            using var hud = Veteran();
            var player = hud.Game.Player!.Transform;
            var start = player.Position;
            foreach (var k in keys) hud.Sim.Press(k);
            hud.Host.RunFor(1f);
            return Vector2.Distance(Flat(start), Flat(player.Position));
        }

        float straight = Walk(Key.W);
        float diagonal = Walk(Key.W, Key.D);
        float sprint = Walk(Key.LeftShift);

        // The distance after one second stands for the speed. The lower bound of 0.7 leaves room
        // for the ramp at the start of the walk.
        Assert.InRange(straight, PlayerTuning.Speed * 0.7f, PlayerTuning.Speed * 1.05f);
        // The two key axes ramp up together, so a diagonal reaches full pace a little sooner; never 1.41 times.
        Assert.InRange(diagonal, straight * 0.9f, straight * 1.05f);
        // LeftShift was the only key pressed, so this distance also proves that sprinting moves
        // the player forward without W.
        Assert.InRange(sprint, PlayerTuning.SprintSpeed * 0.9f, PlayerTuning.SprintSpeed * 1.05f);
    }

    [Fact]
    public void The_player_stays_on_the_floor_and_a_jump_comes_back_down_with_one_landing()
    {
        using var hud = Veteran();
        var fps = hud.Game.Player!;
        float floor = fps.Transform.Position.Y;
        hud.Host.RunFor(2f);
        Assert.Equal(floor, fps.Transform.Position.Y, 1);

        // Checked along the arc: over 0.3 above the floor after 0.15 seconds, still under 1.2 at
        // 0.45 seconds although Space was tapped again, and back at floor height two seconds
        // later.
        hud.Sim.Tap(Key.Space);
        hud.Host.RunFor(0.15f);
        Assert.True(fps.Transform.Position.Y > floor + 0.3f, "the jump did not lift the player");
        Assert.True(fps.IsInAir);
        hud.Sim.Tap(Key.Space); // in the air: nothing
        hud.Host.RunFor(0.3f);
        float peak = fps.Transform.Position.Y;
        Assert.True(peak < floor + 1.2f);
        hud.Host.RunFor(2f);
        Assert.Equal(floor, fps.Transform.Position.Y, 1);
        Assert.False(fps.IsInAir);
    }

    [Fact]
    public void The_camera_tilt_stops_at_the_limit_and_a_panel_stops_looking_and_walking()
    {
        using var hud = Veteran();
        var fps = hud.Game.Player!;
        hud.Host.Input.CursorLocked = true;
        for (int i = 0; i < 10; i++)
        {
            // Positive mouse Y tilts the view down and raises CameraVerticalAngle. Ten large moves
            // must end exactly on the limit, and the single opposite move then has to cross the
            // whole range and stop at the negative limit.
            hud.Sim.MoveMouseBy(new Vector2(0f, 5000f));
            hud.Host.RunFrames(1);
        }
        Assert.Equal(fps.maxLookAngle, fps.CameraVerticalAngle);
        hud.Sim.MoveMouseBy(new Vector2(0f, -100000f));
        hud.Host.RunFrames(1);
        Assert.Equal(-fps.maxLookAngle, fps.CameraVerticalAngle);

        hud.Ui.PcScreenShow();
        hud.Host.RunFrames(1);
        // The pose is taken one frame after the panel opens and compared exactly, so even a slight
        // drift or turn during the second of held W and mouse motion fails.
        var pose = (fps.Transform.Position, fps.Transform.Rotation);
        hud.Sim.Press(Key.W);
        hud.Sim.MoveMouseBy(new Vector2(300f, 0f));
        hud.Host.RunFor(1f);
        Assert.Equal(pose, (fps.Transform.Position, fps.Transform.Rotation));
    }

    [Fact]
    public void A_first_game_teaches_looking_then_walking_and_only_right_or_up_looks_count()
    {
        using var hud = HudPlay.InPlayScene();
        var ui = hud.Ui;
        var fps = hud.Game.Player!;
        // The look step begins two seconds after the start, behind the loading panel or just after it.
        Assert.True(hud.Host.RunUntil(() => fps.LookTutorialStep, 3f));
        Assert.True(ui.lookAroundPanel!.ActiveSelf);
        Assert.True(ui.lookPad!.ActiveSelf);
        Assert.False(ui.joystick!.ActiveSelf);

        hud.Host.Input.CursorLocked = true;
        // Sends the same motion every frame, counting 60 frames to the second: 2.5 seconds is
        // about 150 moves.
        void Look(Vector2 perFrame, float seconds)
        {
            for (float t = 0; t < seconds; t += 1f / 60f)
            {
                hud.Sim.MoveMouseBy(perFrame);
                hud.Host.RunFrames(1);
            }
        }
        // Each wrong input lasts 2.5 seconds, longer than the 2.2 seconds to the right that later
        // completes the step, so it is the direction that fails to count and not the time.
        Look(new Vector2(-10f, 0f), 2.5f);   // left
        Look(new Vector2(0f, 10f), 2.5f);    // down
        hud.Sim.Press(Key.W);               // walking does not count while looking is taught
        hud.Host.RunFor(2.5f);
        hud.Sim.Release(Key.W);
        Assert.True(fps.LookTutorialStep);

        Look(new Vector2(10f, 0f), 2.2f);
        Assert.True(fps.MoveTutorialStep);
        Assert.True(ui.moveAroundPanel!.ActiveSelf);
        Assert.True(ui.joystick.ActiveSelf);
        // Finishing the look step alone stores nothing; the preference becomes 1 only once the
        // walking step is done as well.
        Assert.Equal(0, hud.Host.Storage.Preferences.GetInt(PlayerPrefStrings.MovementTutorial));

        hud.Sim.Press(Key.S);
        hud.Host.RunFor(2.3f);
        Assert.False(fps.TutorialRunning);
        Assert.False(ui.tutorialPanel!.ActiveSelf);
        Assert.Equal(FPSController.MoveObjective, ui.objectiveText!.Value);
        Assert.Equal(1, hud.Host.Storage.Preferences.GetInt(PlayerPrefStrings.MovementTutorial));
    }

    [Fact]
    public void With_the_tutorial_done_the_stick_and_pad_show_at_once_and_no_tutorial_appears()
    {
        using var hud = Veteran();
        Assert.True(hud.Ui.joystick!.ActiveSelf);
        Assert.True(hud.Ui.lookPad!.ActiveSelf);
        // Three seconds runs past the two-second mark at which the look step would begin, so a
        // late tutorial would be caught too.
        hud.Host.RunFor(3f);
        Assert.False(hud.Ui.tutorialPanel!.ActiveSelf);
        Assert.False(hud.Game.Player!.TutorialRunning);
    }
}
