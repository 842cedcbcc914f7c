using System.Numerics;

namespace CornerShop.Game;

/// <summary>
/// The first-person player: walks with the character controller from the movement stick (or WASD), turns the
/// body and tilts the camera from the look pad (or the captured mouse), plays footsteps, jump and landing
/// sounds, and runs the first game's look-around-then-walk tutorial. Movement and look stop while a panel
/// that wants the mouse is up; a diagonal is never faster than straight ahead.
/// </summary>
public class FPSController : Behaviour
{
    public float speed = 6f;

    public float sprintSpeed = 6f;

    public float jumpForce = 8f;

    /// <summary>Added to the vertical speed each second, as it is: a scene that wants its player to fall sets it negative.</summary>
    public float gravity = 20f;

    /// <summary>The player's camera, a child of the player; tilted up and down.</summary>
    public Transform? playerCamera;

    public float mouseSensitivity = 2f;

    public float maxLookAngle = 90f;

    public AudioClip? walkAudioClip;

    public AudioClip? jumpAudioClip;

    public AudioClip? landAudioClip;

    public float walkSoundInterval = 0.5f;

    public float runSoundInterval = 0.25f;

    public const string MoveObjective = "Please goto your computer and buy some products!";

    private CharacterController? characterController;
    private Vector3 moveDirection;
    private float cameraVerticalAngle;
    private bool isInAir;
    private AudioSource? audioSource;
    private float m_soundIntervalWait;
    private bool m_lookTutorial;
    private bool m_moveTutorial;
    private bool m_tutuorial;
    private float m_lookTime;
    private float m_moveTime;

    /// <summary>Current velocity, kept between frames.</summary>
    public Vector3 MoveDirection => moveDirection;

    public float CameraVerticalAngle => cameraVerticalAngle;

    public bool IsInAir => isInAir;

    /// <summary>The tutorial is running (look or move step).</summary>
    public bool TutorialRunning => m_tutuorial;

    public bool LookTutorialStep => m_tutuorial && m_lookTutorial;

    public bool MoveTutorialStep => m_tutuorial && m_moveTutorial && !m_lookTutorial;

    private static UIManager? UI => GameManager.Instance?.UI;

    protected override void Start()
    {
        characterController = GetComponent<CharacterController>();
        audioSource = GetComponent<AudioSource>();
        if (playerCamera)
        {
            // Keep the tilt the scene gave the camera instead of snapping level on the first frame.
            float x = playerCamera.LocalEulerAngles.X;
            if (x > 180f) x -= 360f;
            cameraVerticalAngle = Math.Clamp(x, -maxLookAngle, maxLookAngle);
        }

        var ui = UI;
        if (PlayerPrefs.GetInt(PlayerPrefStrings.MovementTutorial) != 0)
        {
            ui?.ControlLookpadState(true);
            ui?.ControlJoystickState(true);
            return;
        }
        ui?.ControlLookpadState(false);
        ui?.ControlJoystickState(false);
        Invoke(nameof(CheckTutuorial), 2f);
    }

    public void CheckTutuorial()
    {
        var ui = UI;
        ui?.ShowLookAround();
        ui?.ControlLookpadState(true);
        m_tutuorial = true;
        m_lookTutorial = true;
        m_moveTutorial = true;
        m_lookTime = 0f;
        m_moveTime = 0f;
    }

    protected override void Update()
    {
        HandleMovement();
        HandleCamera();
    }

    /// <summary>Input counts only while nothing on screen wants the mouse (the computer, the price panel, the pause menu...).</summary>
    private static bool InputBlocked
    {
        get
        {
            var ui = UI;
            return ui && ui.IsAnyPanelOpen;
        }
    }

    private void HandleMovement()
    {
        float dt = Time.DeltaTime;
        bool blocked = InputBlocked;
        if (characterController && characterController.IsGrounded)
        {
            float h = blocked ? 0f : Input.GetAxis(InputNames.Horizontal);
            float v = blocked ? 0f : Input.GetAxis(InputNames.Vertical);
            bool sprint = !blocked && Input.GetButton(InputNames.Sprint);
            var right = Transform.Right;
            var forward = Transform.Forward;
            var d = sprint ? h * right + forward : h * right + v * forward;
            // Two keys at once (W and D) would otherwise walk 1.41 times as fast as one.
            float length = d.Length();
            if (length > 1f)
            {
                d /= length;
                length = 1f;
            }
            // The body only turns about its up axis, so this also ends any fall: the vertical speed starts at 0.
            moveDirection = d * (sprint ? sprintSpeed : speed);

            float interval = sprint ? runSoundInterval : walkSoundInterval;
            if (m_soundIntervalWait > interval)
            {
                if (audioSource && walkAudioClip is not null) audioSource.PlayOneShot(walkAudioClip);
                m_soundIntervalWait = 0f;
            }
            m_soundIntervalWait += length * dt;

            if (isInAir)
            {
                if (audioSource && landAudioClip is not null) audioSource.PlayOneShot(landAudioClip);
                isInAir = false;
            }
            if (!blocked && Input.GetButtonDown(InputNames.Jump))
            {
                moveDirection.Y = jumpForce;
                if (audioSource && jumpAudioClip is not null) audioSource.PlayOneShot(jumpAudioClip);
                isInAir = true;
            }

            if (m_tutuorial && m_moveTutorial && length > 0.5f && !m_lookTutorial)
            {
                m_moveTime += dt * 0.5f;
                if (m_moveTime > 1f) FinishMoveTutorial();
            }
        }

        moveDirection.Y += gravity * dt;
        if (characterController) characterController.Move(moveDirection * dt);
    }

    private void FinishMoveTutorial()
    {
        var ui = UI;
        ui?.HideLookMoveAround();
        GameManager.Instance?.ShopManager?.Tutorial_PCMarkShow();
        ui?.ObjectiveShow(MoveObjective);
        PlayerPrefs.SetInt(PlayerPrefStrings.MovementTutorial, 1);
        m_moveTutorial = false;
        m_tutuorial = false;
    }

    private void HandleCamera()
    {
        if (InputBlocked) return;
        float x = Input.GetAxis(InputNames.MouseX) * mouseSensitivity;
        float y = Input.GetAxis(InputNames.MouseY) * mouseSensitivity;
        if (x != 0f) Transform.Rotate(Vector3.UnitY, x);
        cameraVerticalAngle = Math.Clamp(cameraVerticalAngle - y, -maxLookAngle, maxLookAngle);
        if (playerCamera) playerCamera.LocalRotation = Rotations.Euler(cameraVerticalAngle, 0f, 0f);

        if (m_tutuorial && m_lookTutorial && ((double)x > 0.05 || (double)y > 0.05))
        {
            m_lookTime += Time.DeltaTime * 0.5f;
            if (m_lookTime > 1f)
            {
                UI?.ShowMoveAround();
                UI?.ControlJoystickState(true);
                m_lookTutorial = false;
            }
        }
    }
}
