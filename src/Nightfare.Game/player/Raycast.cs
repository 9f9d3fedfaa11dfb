using System.Numerics;
using System.Text;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Rendering;
using Nightfare.Game.Language;
using Nightfare.Game.Player;
using Nightfare.Game.Save;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Audio;
using Nightfare.Game.Settings;

namespace Nightfare.Game.Player;

/// <summary>
/// The player's aim. Sits on the first-person camera: every frame a ray from the camera finds
/// what is in front; when that is an interactable the HUD shows a marker over it with its
/// label, and the interact control hands the action to it, using the carried item when the
/// object asks for one. The ray is not filtered by layer, so whatever it meets first
/// decides: an interactable behind a wall is not aimable. Trigger volumes count too (pickups are
/// triggers, so the player walks through them); a volume that must not block the aim belongs on
/// the "Ignore Raycast" layer, as does anything the ray should pass.
/// </summary>
public sealed class Raycast : Component
{
    public const float DefaultCooling = 0.1f;

    /// <summary>Length of the aim ray.</summary>
    public float range = 2.6f;
    /// <summary>Played when a carried item is used on an object (resource path).</summary>
    public string audioPickup = "";
    /// <summary>The ray hit something this frame and the player is in control.</summary>
    public bool isRaycast;
    /// <summary>The hit object is an interactable.</summary>
    public bool isInteracting;
    public OnRaycast? onRaycast;
    public RaycastHit hit;
    public float rateCoolingInteract;
    public float maxCoolingInteract = DefaultCooling;
    public string informationID = "";
    public string m_groupID = "";
    public string informationValue = "";
    public string activeScene = "";

    private readonly StringBuilder _message = new(64);
    private readonly CameraView _view = new();
    private SceneObject? _loggedWithoutInteractable;
    private Nightfare.Engine.UI.Button? _hookedButton;
    private Action<Nightfare.Engine.UI.Button>? _onButton;

    public bool readIsRaycast => isRaycast;
    public bool readIsInteracting => isInteracting;
    public OnRaycast? readOnRaycast => onRaycast;

    private IChapter? _chapter;
    private Movement? _movement;
    private Inventory? _inventory;

    protected override void OnStart()
    {
        _chapter = Chapter.Of(Scene);
        _movement = Scene.FindComponent<Movement>(includeInactive: true);
        _inventory = Scene.FindComponent<Inventory>(includeInactive: true);
        activeScene = Scene.Name;
        HookInteractButton();
    }

    protected override void OnDestroyed()
    {
        if (_hookedButton != null) _hookedButton.Clicked -= _onButton;
        _hookedButton = null;
    }

    /// <summary>
    /// The HUD comes as a template shared by every chapter and cannot name the player inside the
    /// scene, so the aim listens to the HUD's interact button itself.
    /// </summary>
    private void HookInteractButton()
    {
        var button = PlayScreen.Hud?.readInteractButton;
        if (button == null || button == _hookedButton) return;
        _onButton ??= _ => Interact();
        if (_hookedButton != null) _hookedButton.Clicked -= _onButton;
        button.Clicked += _onButton;
        _hookedButton = button;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (rateCoolingInteract < maxCoolingInteract) rateCoolingInteract += dt;
        else if (rateCoolingInteract > maxCoolingInteract) rateCoolingInteract = maxCoolingInteract;

        var movement = _movement;
        bool hitSomething = Physics.Raycast(Transform.Position, Transform.Forward, out hit, range,
            ~Layers.Mask(Layers.IgnoreRaycast), hitTriggers: true, ignore: movement?.Object);
        var hitObject = hitSomething ? hit.Object : null;
        isRaycast = hitSomething && InControl(movement);
        isInteracting = isRaycast && hitObject != null && hitObject.Layer == Layers.Interactable;
        if (isInteracting && hitObject != null)
        {
            onRaycast = hitObject.GetComponentInParent<OnRaycast>();
            if (onRaycast == null)
            {
                ReportMissingInteractable(hitObject);
                isInteracting = false;
            }
        }

        var hud = PlayScreen.Hud;
        hud?.ShowInteractButton(isInteracting);
        if (!isInteracting)
        {
            onRaycast = null;
            hud?.ShowAimIdle();
            return;
        }

        // Interacting means a target under the aim and a player in control.
        var target = onRaycast;
        if (target == null || movement == null || hitObject == null) return;
        var anchor = target.pointInteract ?? hitObject.Transform;
        UpdateLabel(target);

        if (movement.readControllerMode == ControllerMode.PC && HudKeys.Pressed(Runtime, HudKeys.Interact)) InteractWith(target);

        if (hud == null) return;
        bool onScreen = ToScreen(anchor.Position + new Vector3(0f, target.overrideHeightPoint, 0f), out var screen);
        hud.ShowAimTarget(informationValue, onScreen, screen);
    }

    /// <summary>The interact button: acts on the aimed object unless it was pressed less than the cool-down ago.</summary>
    public void Interact()
    {
        if (!isInteracting || onRaycast == null || rateCoolingInteract < maxCoolingInteract) return;
        rateCoolingInteract = 0f;
        InteractWith(onRaycast);
    }

    /// <summary>Hands the interaction to <paramref name="m_target"/>, using the carried item when it asks for one.</summary>
    public void InteractWith(OnRaycast m_target)
    {
        if (m_target == null) return;
        var required = m_target.requireItem;
        if (required == null || required.Length == 0)
        {
            m_target.OnInteract();
            return;
        }
        int index = m_target.indexRequireItem;
        var wanted = (uint)index < (uint)required.Length ? required[index] : null;
        if (wanted == null)
        {
            Log.Error("'" + m_target.Name + "' asks for required item " + index + " of " + required.Length + ", which is not set");
            return;
        }

        var inventory = _inventory;
        var carried = inventory?.readKeyItem;
        var hud = PlayScreen.Hud;
        if (inventory != null && carried != null && ReferenceEquals(carried, wanted))
        {
            EffectSound.PlayOneShot(this, audioPickup);
            string message = Compose("useitem-value", carried.m_id);
            var manager = CheckpointManager.instance;
            if (manager != null && manager.isCheckpointInventory)
            {
                manager.UpdateCheckpointItem(inventory.readCurrentIdCheckpointHolded, Vector3.Zero, Inventory.ActDestroyed, wanted.m_id);
                manager.MarkCheckpointChanged();
            }
            m_target.OnUseItem();
            hud?.ShowInformation(message);
            if (!carried.isUnlimited) inventory.RemoveItem();
            return;
        }

        // The message names the item the object asks for, not the one carried.
        hud?.ShowInformation(Compose("needitem-value", wanted.m_id));
        m_target.NoItem();
    }

    private string Compose(string inventoryWord, string itemId) =>
        _message.Clear()
            .Append(WordLookup.Search(inventoryWord, WordGroups.Inventory)).Append(' ')
            .Append(WordLookup.Search(itemId, WordGroups.Interactables)).ToString();

    /// <summary>Aiming needs play on screen and the controls free.</summary>
    private bool InControl(Movement? movement) =>
        _chapter != null && !PlayScreen.IsPaused && movement != null && !movement.readDisableMovements;

    /// <summary>Looks the label up again only when the interactable's word or group changed.</summary>
    private void UpdateLabel(OnRaycast target)
    {
        string id = target.informationID ?? "";
        string group = string.IsNullOrEmpty(target.groupID) ? activeScene : target.groupID;
        if (!string.Equals(id, informationID, StringComparison.Ordinal) || !string.Equals(group, m_groupID, StringComparison.Ordinal))
        {
            informationID = id;
            m_groupID = group;
            informationValue = WordLookup.Search(id, group);
        }
    }

    private bool ToScreen(Vector3 worldPoint, out Vector2 screen)
    {
        screen = default;
        var cam = _chapter?.readCam ?? GetComponent<Camera>();
        if (cam == null) return false;
        _view.Camera = cam;
        _view.SetScreenSize(Input.ScreenWidth, Input.ScreenHeight);
        return _view.WorldToScreen(worldPoint, out screen);
    }

    private void ReportMissingInteractable(SceneObject obj)
    {
        if (_loggedWithoutInteractable == obj) return;
        _loggedWithoutInteractable = obj;
        Log.Error("'" + obj.Name + "' lies on the Interactable layer but has no interactable component");
    }
}
