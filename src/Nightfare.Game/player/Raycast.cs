using System.Numerics;
using System.Text;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Rendering;
using Nightfare.Game.Hud;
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
    public OnRaycast onRaycast;
    public RaycastHit hit;
    public SupervisorGameplay suvGameplay;
    public float rateCoolingInteract;
    public float maxCoolingInteract = DefaultCooling;
    public string informationID = "";
    public string m_groupID = "";
    public string informationValue = "";
    public string activeScene = "";

    private readonly StringBuilder _message = new(64);
    private readonly CameraView _view = new();
    private SceneObject _loggedWithoutInteractable;
    private Nightfare.Engine.UI.Button _hookedButton;
    private Action<Nightfare.Engine.UI.Button> _onButton;

    public bool readIsRaycast => isRaycast;
    public bool readIsInteracting => isInteracting;
    public OnRaycast readOnRaycast => onRaycast;

    protected override void OnStart()
    {
        suvGameplay = SupervisorGameplay.instance;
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
        var button = UIGameplay.instance?.interactButton;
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

        var movement = suvGameplay?.movement;
        bool hitSomething = Physics.Raycast(Transform.Position, Transform.Forward, out hit, range,
            ~Layers.Mask(Layers.IgnoreRaycast), hitTriggers: true, ignore: movement?.Object);
        isRaycast = hitSomething && InControl(movement);
        isInteracting = isRaycast && hit.Object.Layer == Layers.Interactable;
        if (isInteracting)
        {
            onRaycast = hit.Object.GetComponentInParent<OnRaycast>();
            if (onRaycast == null)
            {
                ReportMissingInteractable(hit.Object);
                isInteracting = false;
            }
        }

        var hud = UIGameplay.instance;
        ShowInteractButton(hud, isInteracting);
        if (!isInteracting)
        {
            onRaycast = null;
            ShowIdle(hud);
            return;
        }

        var target = onRaycast;
        var anchor = target.pointInteract ?? hit.Transform;
        if (hud?.interactUI != null && hud.interactUI.sprite != hud.interactingSprite) hud.interactUI.sprite = hud.interactingSprite;
        UpdateLabel(hud, target);

        if (movement.readControllerMode == ControllerMode.PC && HudKeys.Pressed(Runtime, HudKeys.Interact)) InteractWith(target);

        PlaceMarker(hud, anchor.Position + new Vector3(0f, target.overrideHeightPoint, 0f));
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

        var inventory = suvGameplay?.inventory;
        var carried = inventory?.readKeyItem;
        var hud = UIGameplay.instance;
        if (carried != null && ReferenceEquals(carried, wanted))
        {
            EffectSound.PlayOneShot(this, audioPickup);
            string message = Compose("useitem-value", carried.m_id);
            var manager = CheckpointManager.instance;
            if (manager != null && manager.isCheckpointInventory)
            {
                manager.UpdateCheckpointItem(inventory.readCurrentIdCheckpointHolded, Vector3.Zero, Inventory.ActDestroyed, wanted.m_id);
                manager.SaveCheckpointBridge();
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
    private bool InControl(Movement movement) =>
        suvGameplay != null && !suvGameplay.readIsPaused && movement != null && !movement.readDisableMovements;

    private static void ShowInteractButton(UIGameplay hud, bool shown)
    {
        var button = hud?.interactButton;
        if (button != null && button.Object.ActiveSelf != shown) button.Object.SetActive(shown);
    }

    private static void ShowIdle(UIGameplay hud)
    {
        if (hud == null) return;
        if (hud.imageInteractUI != null && hud.imageInteractUI.Enabled) hud.imageInteractUI.Enabled = false;
        var marker = hud.interactUI;
        if (marker != null)
        {
            if (marker.sprite != hud.uninteractingSprite) marker.sprite = hud.uninteractingSprite;
            var rect = marker.RectTransform;
            if (rect != null && rect.anchoredPosition != Vector2.Zero) rect.anchoredPosition = Vector2.Zero;
        }
        if (hud.textInteractUI != null && hud.textInteractUI.text.Length != 0) hud.textInteractUI.text = "";
    }

    /// <summary>Looks the label up again only when the interactable's word or group changed.</summary>
    private void UpdateLabel(UIGameplay hud, OnRaycast target)
    {
        string id = target.informationID ?? "";
        string group = string.IsNullOrEmpty(target.groupID) ? activeScene : target.groupID;
        if (!string.Equals(id, informationID, StringComparison.Ordinal) || !string.Equals(group, m_groupID, StringComparison.Ordinal))
        {
            informationID = id;
            m_groupID = group;
            informationValue = WordLookup.Search(id, group);
        }
        var label = hud?.textInteractUI;
        if (label != null && !string.Equals(label.text, informationValue, StringComparison.Ordinal)) label.text = informationValue;
    }

    private void PlaceMarker(UIGameplay hud, Vector3 worldPoint)
    {
        if (hud == null) return;
        var rect = hud.interactUI?.RectTransform;
        var cam = suvGameplay.cam ?? GetComponent<Camera>();
        if (rect != null && cam != null)
        {
            _view.Camera = cam;
            _view.SetScreenSize(Input.ScreenWidth, Input.ScreenHeight);
            if (_view.WorldToScreen(worldPoint, out var screen)) rect.SetScreenPosition(screen);
        }
        if (hud.imageInteractUI != null && !hud.imageInteractUI.Enabled) hud.imageInteractUI.Enabled = true;
    }

    private void ReportMissingInteractable(SceneObject obj)
    {
        if (_loggedWithoutInteractable == obj) return;
        _loggedWithoutInteractable = obj;
        Log.Error("'" + obj.Name + "' lies on the Interactable layer but has no interactable component");
    }
}
