using System.Collections.Concurrent;
using System.Numerics;
using Nightfare.Engine.Core;
using Nightfare.Engine.Input;
using Nightfare.Engine.Mathx;
using Nightfare.Engine.UI;
using Nightfare.Game.Gameplay;

namespace Nightfare.Game.Hud;

/// <summary>
/// The chapter map on the HUD's "Map" panel: the area's picture, the player's arrow turned with
/// the heading and a round marker per target. While the panel shows, the picture zooms in
/// three steps and drags inside limits that widen with the zoom. Chapters switch areas
/// through <see cref="MapUpdater"/>.
/// </summary>
public sealed class Map : Component, IHudMap
{
    public bool isUsingMap;
    public Image? mapImage;
    /// <summary>Picture shown when the scene starts (a resource path); empty keeps the widget's own.</summary>
    public string mapImageSprite = "";
    public UIRect? mapIrect;
    public Vector2 mapSizeInitial;
    public Vector2 mapSize;
    /// <summary>The world area (x, z) the picture covers; its lower left corner is the minimum.</summary>
    public Vector2 worldMin = new(-35.68f, -72.64f);
    public Vector2 worldMax = new(81.74f, 59.391f);
    public Transform? player;
    public UIRect? iconImage;
    public UIRect?[] circleMissionTag = Array.Empty<UIRect?>();
    public Image?[] circleMissionTagImage = Array.Empty<Image?>();
    public string[] circleMissionTagIcon = Array.Empty<string>();
    public SceneObject?[] circleMissionTagTarget = Array.Empty<SceneObject?>();
    public float scroll = 1f;
    public float smoothScroll;
    public float maxScrollMultiplier = 3f;
    // Kept for authored data; the map sizes itself from the picture box and the zoom.
    public float minSize = 500f, maxSize = 500f, zoomSpeed = 1f;
    public Label? zoomPercentText;
    public Button? btnZoomOut;
    public Button? btnZoomIn;
    public Vector2 dragMin = new(-220, -200);
    public Vector2 dragMax = new(245, 225);
    public Vector2 mouseStartPos;
    public Vector2 mouseDelta;
    public bool isDragging;

    /// <summary>Canvas units a second the pad's right stick slides the picture, fully pushed.</summary>
    public float padPanSpeed = 700f;

    /// <summary>Seconds the shown zoom takes to ease toward the chosen one.</summary>
    public const float ZoomSmoothTime = 0.05f;
    private static readonly Vector2 DragMinAtOne = new(-47, -77), DragMinGrowth = new(-484.5f, -495);
    private static readonly Vector2 DragMaxAtOne = new(100, 70), DragMaxGrowth = new(437.5f, 503);

    private int _shownPercent = int.MinValue;
    private bool _warnedZoom;

    public bool readIsUsingMap => isUsingMap;

    /// <summary>The highest zoom in use: at least 1, whatever the scene says.</summary>
    private float MaxZoom => maxScrollMultiplier >= 1f ? maxScrollMultiplier : 1f;

    protected override void OnCreate()
    {
        if (maxScrollMultiplier < 1f && !_warnedZoom)
        {
            _warnedZoom = true;
            Log.Warning($"Map: maxScrollMultiplier {maxScrollMultiplier} is below 1; the map does not zoom");
        }
    }

    protected override void OnStart()
    {
        player ??= Chapter.Of(Scene)?.readPlayerTransform;
        if (mapImage != null && !string.IsNullOrEmpty(mapImageSprite)) mapImage.sprite = mapImageSprite;
        mapIrect ??= mapImage?.RectTransform;
        if (mapIrect != null && mapSizeInitial == Vector2.Zero) mapSizeInitial = mapIrect.sizeDelta;
        smoothScroll = scroll;
        if (circleMissionTagImage.Length != circleMissionTag.Length)
        {
            circleMissionTagImage = new Image?[circleMissionTag.Length];
            for (int i = 0; i < circleMissionTag.Length; i++) circleMissionTagImage[i] = circleMissionTag[i]?.GetComponent<Image>();
        }
    }

    protected override void OnUpdate()
    {
        if (!isUsingMap || PlayScreen.Panel != PlayScreen.MapPanel) return;
        float max = MaxZoom;
        float step = max / 3f;
        if (btnZoomIn != null) btnZoomIn.interactable = scroll < max;
        if (btnZoomOut != null) btnZoomOut.interactable = scroll > step;

        scroll = Math.Clamp(scroll, 1f, max);
        ShowZoomPercent();

        smoothScroll = MathUtil.SmoothDampFromRest(smoothScroll, scroll, ZoomSmoothTime, Time.DeltaTime);
        if (mapIrect != null) mapIrect.sizeDelta = mapSizeInitial * smoothScroll;

        float t = max > 1f ? Math.Clamp((smoothScroll - 1f) / (max - 1f), 0f, 1f) : 0f;
        dragMin = DragMinAtOne + t * DragMinGrowth;
        dragMax = DragMaxAtOne + t * DragMaxGrowth;

        Drag();
        PadPan();
        // The wheel and the pad's bumpers step the zoom like the buttons.
        if (Input.MouseWheel > 0f || Input.GetPadButtonDown(PadButton.RightBumper)) ButtonZoomMap("increase");
        else if (Input.MouseWheel < 0f || Input.GetPadButtonDown(PadButton.LeftBumper)) ButtonZoomMap("decrease");

        if (mapIrect != null) mapIrect.anchoredPosition = Vector2.Clamp(mapIrect.anchoredPosition, dragMin, dragMax);
        UpdateUIMap();
    }

    /// <summary>The primary pointer (the mouse, else the first finger) drags the picture by its movement since the last frame.</summary>
    private void Drag()
    {
        var pointer = Input.MousePosition;
        bool pressed = Input.GetMouseButtonDown(MouseButton.Left);
        bool held = Input.GetMouseButton(MouseButton.Left);
        if (!held && !Input.GetMouseButtonUp(MouseButton.Left) && Input.TouchCount > 0)
        {
            var finger = Input.GetTouch(0);
            pointer = finger.Position;
            pressed = finger.Phase == TouchPhase.Began;
            held = finger.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        }
        if (pressed)
        {
            mouseStartPos = pointer;
            isDragging = true;
        }
        else if (held && isDragging)
        {
            // Screen pixels grow downwards; the picture's position is in canvas units, y up.
            float scale = mapIrect?.Canvas?.ScaleFactor ?? 1f;
            if (scale <= 0f) scale = 1f;
            mouseDelta = (pointer - mouseStartPos) / scale;
            mouseDelta.Y = -mouseDelta.Y;
            if (mapIrect != null) mapIrect.anchoredPosition += mouseDelta;
            mouseStartPos = pointer;
        }
        if (!held) isDragging = false;
    }

    /// <summary>
    /// With a pad, the right stick looks around the map: the picture slides the other way
    /// (the stick's y grows downwards).
    /// </summary>
    private void PadPan()
    {
        var stick = Input.PadLook;
        if (stick == Vector2.Zero || mapIrect == null) return;
        mapIrect.anchoredPosition += new Vector2(-stick.X, stick.Y) * (padPanSpeed * Time.DeltaTime);
    }

    private void ShowZoomPercent()
    {
        if (zoomPercentText == null) return;
        int percent = (int)(scroll * 100f);
        if (percent == _shownPercent) return; // PERF: the label's text is rebuilt only when the number changes
        _shownPercent = percent;
        zoomPercentText.text = PercentText(percent);
    }

    // Each zoom step's text is made once; zooming back and forth then allocates nothing. Shared by
    // every map in the process (tests run several games at once), so it must take concurrent writes.
    private static readonly ConcurrentDictionary<int, string> PercentTexts = new();

    private static string PercentText(int percent) =>
        PercentTexts.GetOrAdd(percent, static p => p.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%");

    /// <summary>Places the arrow and the markers on the picture as it is now.</summary>
    public void UpdateUIMap()
    {
        if (mapIrect == null) return;
        mapSize = mapIrect.sizeDelta;
        var anchored = mapIrect.anchoredPosition;
        if (iconImage != null && player != null)
        {
            iconImage.anchoredPosition = ToPicture(player.Position, anchored);
            iconImage.Transform.LocalRotation = MathUtil.Euler(0f, 0f, -player.EulerAngles.Y);
        }
        for (int i = 0; i < circleMissionTag.Length; i++)
        {
            var tag = circleMissionTag[i];
            if (tag == null) continue;
            var target = i < circleMissionTagTarget.Length ? circleMissionTagTarget[i] : null;
            if (target == null || !target.ActiveInHierarchy)
            {
                if (tag.Object.ActiveSelf) tag.Object.SetActive(false);
                continue;
            }
            // A target without its own icon keeps the marker's picture.
            var image = i < circleMissionTagImage.Length ? circleMissionTagImage[i] : null;
            if (image != null && i < circleMissionTagIcon.Length && !string.IsNullOrEmpty(circleMissionTagIcon[i]))
                image.sprite = circleMissionTagIcon[i];
            tag.anchoredPosition = ToPicture(target.Transform.Position, anchored);
            if (!tag.Object.ActiveSelf) tag.Object.SetActive(true);
        }
    }

    /// <summary>A world point in the picture's parent box, which the arrow and the markers share with the picture.</summary>
    private Vector2 ToPicture(Vector3 world, Vector2 anchored)
    {
        var p = WorldToMap(world, worldMin, worldMax, mapSize);
        return new Vector2(p.X - mapSize.X * 0.5f + anchored.X, p.Y - mapSize.Y * 0.5f + anchored.Y);
    }

    /// <summary>
    /// A world position on a picture of <paramref name="size"/> covering <paramref name="min"/>..<paramref name="max"/>
    /// (world x, z): from its lower left corner, clamped to the picture's edges.
    /// </summary>
    public static Vector2 WorldToMap(Vector3 world, Vector2 min, Vector2 max, Vector2 size)
    {
        float u = max.X != min.X ? Math.Clamp((world.X - min.X) / (max.X - min.X), 0f, 1f) : 0f;
        float v = max.Y != min.Y ? Math.Clamp((world.Z - min.Y) / (max.Y - min.Y), 0f, 1f) : 0f;
        return new Vector2(u * size.X, v * size.Y);
    }

    /// <summary>The zoom buttons: "increase" or "decrease" by a third of the highest zoom.</summary>
    public void ButtonZoomMap(string m_act)
    {
        float step = MaxZoom / 3f;
        if (m_act == "increase") scroll += step;
        else if (m_act == "decrease") scroll -= step;
    }

    /// <summary>Scene events switch the chapter's map (and the HUD's map button) on or off.</summary>
    public void SetIsUsingMap(bool m_state) => isUsingMap = m_state;

    /// <summary>
    /// Another area: a set picture replaces the map's, bounds other than (0, 0) replace the
    /// current ones, non-empty lists replace the targets and their icons.
    /// </summary>
    public void UpdateMapSteering(string? m_sprite, Vector2 m_worldMin, Vector2 m_worldMax, SceneObject?[]? m_circleTagTarget, string[]? m_circleTagIcon)
    {
        if (!string.IsNullOrEmpty(m_sprite))
        {
            mapImageSprite = m_sprite;
            if (mapImage != null) mapImage.sprite = m_sprite;
        }
        if (m_worldMin != Vector2.Zero) worldMin = m_worldMin;
        if (m_worldMax != Vector2.Zero) worldMax = m_worldMax;
        if (m_circleTagTarget != null && m_circleTagTarget.Length > 0) circleMissionTagTarget = m_circleTagTarget;
        if (m_circleTagIcon != null && m_circleTagIcon.Length > 0) circleMissionTagIcon = m_circleTagIcon;
    }
}
