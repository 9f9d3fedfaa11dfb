using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Rendering;
using Nightfare.Engine.Routines;
using Nightfare.Engine.UI;
using Nightfare.Game.Audio;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Flow;

namespace Nightfare.Game.Player;

/// <summary>
/// The player's side of hiding. Going in moves the camera into the spot, switches the controls
/// off (which is what keeps the enemies from seeing or catching the player) and, a moment later,
/// shows the HUD's unhide button; coming out puts the camera back on the player's pivot and the
/// controls on again. The body waits in front of the spot all along, facing out of it.
/// </summary>
public sealed class Hide : Component
{
    /// <summary>The unhide button appears this long after going in, so the tap that hid cannot also leave.</summary>
    public const float UnhideButtonDelay = 0.35f;

    public HideTrigger? _CurrentHideTrigger;
    public bool isHide;

    private RoutineHandle _unhideButtonRoutine;
    private Camera? _camera;

    private Movement? PlayerMovement => GetComponent<Movement>() ?? Scene?.FindComponent<Movement>(includeInactive: true);
    private Button? _hookedButton;
    private Action<Button>? _onButton;

    public bool readIsHide => isHide;

    protected override void OnStart()
    {
        HookUnhideButton();
        FindCamera();
    }

    protected override void OnDestroyed()
    {
        if (_hookedButton != null) _hookedButton.Clicked -= _onButton;
        _hookedButton = null;
    }

    /// <summary>
    /// The HUD is a template shared by every chapter and cannot name the player, so the player
    /// listens to the HUD's unhide button itself (its key, E, clicks the same button).
    /// </summary>
    private void HookUnhideButton()
    {
        var button = PlayScreen.Hud?.readUnHideButton;
        if (button == null || button == _hookedButton) return;
        _onButton ??= _ => DisableHiding();
        if (_hookedButton != null) _hookedButton.Clicked -= _onButton;
        button.Clicked += _onButton;
        _hookedButton = button;
    }

    private void FindCamera()
    {
        if (_camera != null) return;
        _camera = Chapter.Of(Scene)?.readCam;
        if (_camera == null) _camera = Object.GetComponentInChildren<Camera>(includeInactive: true);
    }

    /// <summary>Goes into <paramref name="hideTrigger"/> (<paramref name="state"/> true) or out of the spot in use (false).</summary>
    public void Hiding(HideTrigger? hideTrigger, bool state)
    {
        if (state) Enter(hideTrigger);
        else Leave();
    }

    /// <summary>The HUD's unhide button.</summary>
    public void DisableHiding() => Hiding(null, false);

    private void Enter(HideTrigger? spot)
    {
        if (spot == null)
        {
            Log.Warning("Hiding asked for without a hiding place");
            return;
        }
        var movement = PlayerMovement;
        // Moved straight from one spot to another (a scene event): the first is free again.
        if (_CurrentHideTrigger != null && _CurrentHideTrigger != spot) _CurrentHideTrigger.MarkInUse(false);
        isHide = true;
        _CurrentHideTrigger = spot;
        spot.MarkInUse(true);
        Restart(ref _unhideButtonRoutine, ShowUnhideButtonLater());

        FindCamera();
        var mount = spot._CameraParent;
        if (_camera != null && mount != null) Mount(_camera.Transform, mount, mount.LocalRotation);
        else Log.Warning("Hiding place '" + spot.Name + "' has no camera place");

        movement?.ChangeDisablingMovement(true);
        PlayClip(spot);

        if (movement != null)
        {
            movement.TeleportCharacter(spot._OutFromHide);
            movement.OverrideLook(new Vector2(spot.Transform.LocalEulerAngles.Y, 0f));
        }
    }

    private void Leave()
    {
        isHide = false;
        StopRoutine(_unhideButtonRoutine);
        var spot = _CurrentHideTrigger;
        spot?.MarkInUse(false);
        ShowUnhideButton(false);

        var movement = PlayerMovement;
        FindCamera();
        var pivot = movement?.readCameraHolder;
        if (_camera != null && pivot != null)
        {
            var home = CameraHome(pivot);
            Mount(_camera.Transform, home, home == pivot ? Quaternion.Identity : home.LocalRotation);
        }

        movement?.ChangeDisablingMovement(false);
        if (spot != null) PlayClip(spot);
        _CurrentHideTrigger = null;
    }

    /// <summary>
    /// The camera's place on the player: the first child of the camera pivot. A player whose camera
    /// sits straight on the pivot has no other child there, and then the pivot itself is the place.
    /// </summary>
    private Transform CameraHome(Transform pivot)
    {
        if (pivot.ChildCount == 0) return pivot;
        var first = pivot.GetChild(0);
        return first == _camera?.Transform ? pivot : first;
    }

    private static void Mount(Transform camera, Transform parent, Quaternion localRotation)
    {
        camera.SetParent(parent, keepWorld: false);
        camera.LocalPosition = Vector3.Zero;
        camera.LocalRotation = localRotation;
    }

    private static void PlayClip(HideTrigger spot)
    {
        if (spot.ClipHide != null) SoundManager.instance?.PlaySoundEffect(spot.ClipHide);
    }

    private IEnumerator<Wait> ShowUnhideButtonLater()
    {
        yield return Wait.Seconds(UnhideButtonDelay);
        ShowUnhideButton(true);
    }

    private void ShowUnhideButton(bool shown)
    {
        var button = PlayScreen.Hud?.readUnHideButton;
        if (button != null && button.Object.ActiveSelf != shown) button.Object.SetActive(shown);
    }

    protected override void OnUpdate()
    {
        // Whatever showed the button, it never stays up while the player is not hidden.
        if (!isHide) ShowUnhideButton(false);
    }
}
