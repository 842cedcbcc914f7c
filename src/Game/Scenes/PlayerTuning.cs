using CornerShop.Game.Content;

namespace CornerShop.Game.Scenes;

/// <summary>The play scene's values for the player: walking pace, a fall that pulls down, and the step sounds.</summary>
public static class PlayerTuning
{
    public const float Speed = 3.2f;
    public const float SprintSpeed = 5.5f;
    public const float JumpForce = 5f;

    /// <summary>Negative: the controller adds it to the vertical speed as it is.</summary>
    public const float Gravity = -18f;

    public static void Apply(FPSController fps, AudioSource audio)
    {
        fps.speed = Speed;
        fps.sprintSpeed = SprintSpeed;
        fps.jumpForce = JumpForce;
        fps.gravity = Gravity;
        fps.walkAudioClip = GameSounds.Footstep;
        fps.jumpAudioClip = GameSounds.Jump;
        fps.landAudioClip = GameSounds.Land;
        audio.Volume = 0.6f;
    }
}
