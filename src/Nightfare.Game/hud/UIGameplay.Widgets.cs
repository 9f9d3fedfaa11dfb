using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Physics;
using Nightfare.Engine.Rendering;
using Nightfare.Engine.UI;
using Nightfare.Game.Gameplay;
using Nightfare.Game.Settings;

namespace Nightfare.Game.Hud;

// The play widgets: the interaction prompt and its hint box, markers over nearby interactables,
// the key item's name tag, the stun counter, the run and map buttons, and the widgets hidden
// while the player cannot move. Also the keyboard side of the HUD buttons.
public sealed partial class UIGameplay
{
    public Image? interactUI;
    public Label? textInteractUI;
    public Image? imageInteractUI;
    public string interactingSprite = "";
    public string uninteractingSprite = "";
    public Button? interactButton;
    public Button? UnHideButton;
    public Image[] UIHighlightInteractable = Array.Empty<Image>();
    public int InteractableMask = Layers.Mask(Layers.Interactable);
    /// <summary>What hides a marker between the eye and its interactable: walls and props, not volumes, people or other interactables.</summary>
    public int MarkerOccluderMask = ~(Layers.Mask(Layers.IgnoreRaycast) | Layers.Mask(Layers.Interactable) | Layers.Mask(Layers.Player) | Layers.Mask(Layers.Enemy));
    /// <summary>
    /// The sight line stops this short of the marker point, so the body an interactable sits in
    /// or on (a chest round its drawer, the shelf under a note) does not hide its own marker.
    /// </summary>
    public float markerSightSlack = 0.35f;
    /// <summary>Screen pixels around a HUD button or the stick where no marker is drawn.</summary>
    public float markerKeepOutMargin = 18f;

    // The HUD's buttons and stick beside the markers: a marker never shows on top of them.
    private readonly List<UIRect> _markerKeepOut = new();
    private readonly List<Nightfare.Engine.Input.OnScreenJoystick> _markerKeepOutSticks = new();
    private bool _markerKeepOutFound;
    public float radius = 6f;
    /// <summary>The key-item slot (icon, name, drop button). Its name label is the child "ItemName", its drop button the child "Drop".</summary>
    public ItemUI? itemUIKey;
    public Image? panelItemName;
    public Label? amountStuntAbilityText;
    public Button? buttonStuntAbility;
    public Image? imageRunButton;
    public Image? imageMoveCondition;
    public string walkSprite = "";
    public string runSprite = "";
    public SceneObject[] UnActiveUIWhilePlayerDisabledMovement = Array.Empty<SceneObject>();
    public SceneObject? buttonMap;
    public bool hasInteractText;
    public float newWidth;
    public Vector2 requireImageSizeDelta;
    public float newWidthUIItemInteract;

    public Label? readTextInteractUI => textInteractUI;
    public Image? readImageInteractUI => imageInteractUI;
    public Button? readInteractButton => interactButton;
    public Button? readUnHideButton => UnHideButton;
    public string readInteractingSprite => interactingSprite;
    public string readUninteractingSprite => uninteractingSprite;
    public Image? readInteractUI => interactUI;
    public ItemUI? readItemUIKey => itemUIKey;
    public Button? readStuntAbilityButton => buttonStuntAbility;
    public void ShowKeyItem(DataItem? item) => itemUIKey?.UpdateUI(item);

    // Feeds from later systems, found when play starts (tests may set them).
    public IHudChaser? Chaser { get; set; }
    public IHudSpirit? Spirit { get; set; }
    public IHudStunAbility? StunAbility { get; set; }
    public IHudMap? Map { get; set; }
    public ISoundEffectPlayer? SoundPlayer { get; set; }

    private readonly List<Collider> _nearby = new(16);
    private readonly CameraView _markerView = new();
    private Label? _itemName;
    private UIRect? _itemNameRect;
    private Button? _dropButton;
    private UIRect? _markerArea;
    private string? _sizedInteractText;

    private void FindFeeds()
    {
        Chaser ??= Scene.FindComponent<IHudChaser>(includeInactive: true);
        Spirit ??= Scene.FindComponent<IHudSpirit>(includeInactive: true);
        StunAbility ??= Scene.FindComponent<IHudStunAbility>(includeInactive: true);
        Map ??= Scene.FindComponent<IHudMap>(includeInactive: true);
        SoundPlayer ??= Scene.FindComponent<ISoundEffectPlayer>(includeInactive: true);
    }

    private void FindItemNamePanel()
    {
        var slot = itemUIKey?.Transform;
        if (slot == null) return;
        _itemName = FindInSlot<Label>(slot, "ItemName");
        _itemNameRect = _itemName?.GetComponent<UIRect>();
        _dropButton = FindInSlot<Button>(slot, "Drop");
        panelItemName ??= _itemName?.Transform.Parent?.Object.GetComponent<Image>();
    }

    private static T? FindInSlot<T>(Transform slot, string name) where T : class
    {
        var found = FindNamed(slot, name);
        return found?.Object.GetComponent<T>();
    }

    private static Transform? FindNamed(Transform t, string name)
    {
        if (t.Object.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindNamed(t.GetChild(i), name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Key caps show only with keyboard and mouse; finger-only widgets only in the touch mode.</summary>
    private void ApplyControlMode()
    {
        bool desktop = IsDesktopMode;
        var hints = new List<KeyHint>();
        Scene.FindComponents(hints, includeInactive: true);
        for (int i = 0; i < hints.Count; i++) hints[i].Apply(desktop);
        var touch = new List<TouchOnly>();
        Scene.FindComponents(touch, includeInactive: true);
        for (int i = 0; i < touch.Count; i++) touch[i].Apply(desktop);
    }

    /// <summary>The hint box grows with its text.</summary>
    private void UpdateInteractUI()
    {
        if (textInteractUI == null) return;
        hasInteractText = !string.IsNullOrEmpty(textInteractUI.text);
        if (!hasInteractText) _sizedInteractText = null;
        if (!hasInteractText || imageInteractUI == null) return;
        var box = imageInteractUI.RectTransform;
        var textRect = textInteractUI.RectTransform;
        if (box == null || textRect == null) return;
        // The label's own size follows its text only at the next layout; lay it out now when the
        // text changed, so the box is right on the first frame it shows.
        if (!ReferenceEquals(textInteractUI.text, _sizedInteractText))
        {
            textRect.ForceRebuild();
            _sizedInteractText = textInteractUI.text;
        }
        newWidth = textRect.Width + 55f;
        var size = box.Size;
        requireImageSizeDelta = new Vector2(newWidth, size.Y);
        if (Vector2.DistanceSquared(requireImageSizeDelta, size) >= 1e-10f)
        {
            box.SetSizeWithCurrentAnchors(0, requireImageSizeDelta.X);
            box.SetSizeWithCurrentAnchors(1, requireImageSizeDelta.Y);
        }
    }

    private void UpdateUIItemAndInteract()
    {
        if (_itemName != null && panelItemName != null)
        {
            SetEnabled(panelItemName, !string.IsNullOrEmpty(_itemName.text));
            var tag = panelItemName.RectTransform;
            if (tag != null && _itemNameRect != null)
            {
                newWidthUIItemInteract = _itemNameRect.Width + 35f;
                var size = tag.Size;
                if (Vector2.DistanceSquared(new Vector2(newWidthUIItemInteract, size.Y), size) >= 1e-10f)
                    tag.SetSizeWithCurrentAnchors(0, newWidthUIItemInteract);
            }
        }
        SetEnabled(imageInformationPanel, timeShowInformation > 0f);
    }

    /// <summary>Markers over the interactables around the player, in the order the overlap query finds them.</summary>
    private void UpdateUIInteractable()
    {
        var cam = suvGameplay?.cam;
        if (cam == null || !cam.Enabled) return;
        var movement = suvGameplay?.movement;
        if (movement != null && movement.readDisableMovements)
        {
            for (int i = 0; i < UIHighlightInteractable.Length; i++) SetEnabled(UIHighlightInteractable[i], false);
            return;
        }
        var center = movement != null ? movement.Transform.Position : cam.Transform.Position;
        _nearby.Clear();
        int count = Physics.OverlapSphere(center, radius, _nearby, InteractableMask);
        _markerView.Camera = cam;
        _markerView.SetScreenSize(Input.ScreenWidth, Input.ScreenHeight);

        for (int i = 0; i < UIHighlightInteractable.Length; i++)
        {
            var marker = UIHighlightInteractable[i];
            if (marker == null) continue;
            if (i >= count)
            {
                SetEnabled(marker, false);
                continue;
            }
            var collider = _nearby[i];
            var anchor = collider.Object.GetComponent<IMarkerAnchor>();
            var point = anchor?.readPointInteract;
            var at = point != null ? point.Position : collider.Transform.Position;
            var viewport = _markerView.WorldToViewport(at);
            bool seen = viewport.X > 0f && viewport.X < 1f && viewport.Y > 0f && viewport.Y < 1f && viewport.Z > 0f
                && InSight(cam.Transform.Position, at, collider.Object);
            if (seen && point == null)
                viewport = _markerView.WorldToViewport(collider.Transform.Position + new Vector3(0f, anchor?.readOverrideHeightPoint ?? 0f, 0f));
            if (seen && !UnderHudControl(marker, viewport))
            {
                SetEnabled(marker, true);
                PlaceMarker(marker, viewport);
            }
            else SetEnabled(marker, false);
        }
    }

    /// <summary>The marker would sit on a HUD button, the carried item or the stick, which must stay readable and pressable.</summary>
    private bool UnderHudControl(Image marker, Vector3 viewport)
    {
        if (!_markerKeepOutFound) FindMarkerKeepOut(marker);
        var screen = new Vector2(viewport.X * Input.ScreenWidth, (1f - viewport.Y) * Input.ScreenHeight);
        float m = markerKeepOutMargin * Input.ScreenHeight / 1080f;
        for (int i = 0; i < _markerKeepOut.Count; i++)
        {
            var control = _markerKeepOut[i];
            if (control == null || !control.Object.ActiveInHierarchy) continue;
            var r = control.ScreenRect;
            if (screen.X >= r.X - m && screen.X <= r.X + r.Width + m && screen.Y >= r.Y - m && screen.Y <= r.Y + r.Height + m) return true;
        }
        for (int i = 0; i < _markerKeepOutSticks.Count; i++)
        {
            var stick = _markerKeepOutSticks[i];
            if (stick == null || !stick.IsActiveAndEnabled) continue;
            float reach = stick.ScreenRadius + m;
            if (Vector2.DistanceSquared(screen, stick.ScreenCentre) <= reach * reach) return true;
        }
        return false;
    }

    // The controls are the markers' siblings (their own object or its first children) that press or show something.
    private void FindMarkerKeepOut(Image marker)
    {
        _markerKeepOutFound = true;
        var layer = marker.Transform.Parent?.Parent;
        if (layer == null) return;
        for (int i = 0; i < layer.ChildCount; i++)
        {
            var child = layer.GetChild(i).Object;
            var stick = child.GetComponent<Nightfare.Engine.Input.OnScreenJoystick>();
            if (stick != null) { _markerKeepOutSticks.Add(stick); continue; }
            bool control = IsControl(child);
            for (int k = 0; !control && k < child.Transform.ChildCount; k++) control = IsControl(child.Transform.GetChild(k).Object);
            var rect = child.GetComponent<UIRect>();
            if (control && rect != null) _markerKeepOut.Add(rect);
        }
    }

    private static bool IsControl(SceneObject obj) => obj.GetComponent<Button>() != null || obj.GetComponent<ItemUI>() != null;

    /// <summary>Nothing solid stands between the eye and the marker point.</summary>
    private bool InSight(Vector3 eye, Vector3 point, SceneObject target)
    {
        var toPoint = point - eye;
        float distance = toPoint.Length() - markerSightSlack;
        if (distance <= 0f) return true;
        return !Physics.Raycast(eye, toPoint, out _, distance, MarkerOccluderMask, hitTriggers: false, ignore: target);
    }

    /// <summary>Markers sit in a full-screen box anchored at its bottom-left corner, so a viewport point maps straight to it.</summary>
    private void PlaceMarker(Image marker, Vector3 viewport)
    {
        var rect = marker.RectTransform;
        if (rect == null) return;
        _markerArea ??= rect.Transform.Parent?.Object.GetComponent<UIRect>();
        var area = _markerArea != null ? _markerArea.Size : (rect.Canvas?.CanvasRect.Size ?? Vector2.Zero);
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = new Vector2(viewport.X * area.X, viewport.Y * area.Y);
    }

    private void UpdateUIStunt()
    {
        var stun = StunAbility;
        if (amountStuntAbilityText != null)
        {
            int amount = stun?.readAmountStuntAbility ?? 0;
            if (amount != _shownStunAmount || amountStuntAbilityText.text.Length == 0)
            {
                _shownStunAmount = amount;
                amountStuntAbilityText.text = CachedNumber(amount);
            }
        }
        bool show = stun != null && stun.readIsHasStuntAbility && !MovementDisabled;
        SetActive(buttonStuntAbility, show);
    }

    private int _shownStunAmount = int.MinValue;
    private static readonly string[] Numbers = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    // PERF: charges are a small count; only a change builds a new string.
    private static string CachedNumber(int n) => n >= 0 && n < Numbers.Length ? Numbers[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private bool MovementDisabled => suvGameplay?.movement != null && suvGameplay.movement.readDisableMovements;

    private void UpdateMapButton()
    {
        bool show = Map != null && Map.readIsUsingMap && !(Spirit != null && Spirit.readIsAttacking);
        SetActive(buttonMap, show);
    }

    private void UpdateRunButton()
    {
        var movement = suvGameplay?.movement;
        if (imageRunButton == null || movement == null) return;
        var group = imageRunButton.Transform.Parent?.Object;
        if (movement.readDisableRun)
        {
            SetActive(group, false);
            return;
        }
        SetActive(group, true);
        bool running = movement.readButtonRun;
        SetSprite(imageRunButton, running ? walkSprite : runSprite);
        SetSprite(imageMoveCondition, running ? runSprite : walkSprite);
    }

    private static void SetSprite(Image? image, string sprite)
    {
        if (image != null && !string.Equals(image.sprite, sprite, StringComparison.Ordinal)) image.sprite = sprite;
    }

    private void UpdateWidgetsWhileMovementDisabled()
    {
        bool on = !MovementDisabled;
        for (int i = 0; i < UnActiveUIWhilePlayerDisabledMovement.Length; i++) SetActive(UnActiveUIWhilePlayerDisabledMovement[i], on);
    }

    /// <summary>
    /// The keys and pad buttons of the HUD buttons press the same buttons a finger would, so their
    /// bindings are shared. Out of play, the pause key, Esc or the pad's back button go back one panel.
    /// </summary>
    private void ReadDesktopKeys()
    {
        var runtime = Runtime;
        var input = Input;
        if (currentUI == GameplayPanel)
        {
            if (HudKeys.Pressed(runtime, HudKeys.Pause))
            {
                if (PauseButton == null || PauseButton.IsActiveAndEnabled) SelectUI(PausePanel);
                return;
            }
        }
        else
        {
            // The map key closes the map it opened.
            if (currentUI == MapPanel && HudKeys.Pressed(runtime, HudKeys.Map))
            {
                SelectUI(GameplayPanel);
                return;
            }
            // One level back: the options and the secret items return to the pause menu, the pause menu to play.
            if (HudKeys.Pressed(runtime, HudKeys.Pause) || input.MenuBackDown) GoBackOneLevel(parentUI?.Object, currentUI);
            return;
        }
        if (HudKeys.Pressed(runtime, HudKeys.Stun)) ClickIfShown(buttonStuntAbility);
        if (HudKeys.Pressed(runtime, HudKeys.Drop)) ClickIfShown(_dropButton);
        if (HudKeys.Pressed(runtime, HudKeys.Map)) ClickIfShown(buttonMap?.GetComponent<Button>());
        // The spirit's struggle: each tap of the escape key is a tap on the escape button.
        if (HudKeys.Pressed(runtime, HudKeys.EscapeTap)) ClickIfShown(buttonEscaping);
        // The aim reads the interact key itself; here it only leaves a hiding place.
        if (HudKeys.Pressed(runtime, HudKeys.Interact)) ClickIfShown(UnHideButton);
    }

    private static void ClickIfShown(Button? button)
    {
        if (button != null && button.IsActiveAndEnabled) button.Click();
    }
}
