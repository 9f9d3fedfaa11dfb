using System.Numerics;

namespace Nightfare.Game.Hud;

// The aim's marker: a dot at rest in the middle, an open hand with the object's name over
// something that can be used. The aim says what it sees; the HUD draws it.
public sealed partial class UIGameplay
{
    public void ShowInteractButton(bool shown)
    {
        var button = interactButton;
        if (button != null && button.Object.ActiveSelf != shown) button.Object.SetActive(shown);
    }

    public void ShowAimIdle()
    {
        if (imageInteractUI != null && imageInteractUI.Enabled) imageInteractUI.Enabled = false;
        var marker = interactUI;
        if (marker != null)
        {
            if (marker.sprite != uninteractingSprite) marker.sprite = uninteractingSprite;
            var rect = marker.RectTransform;
            if (rect != null && rect.anchoredPosition != Vector2.Zero) rect.anchoredPosition = Vector2.Zero;
        }
        if (textInteractUI != null && textInteractUI.text.Length != 0) textInteractUI.text = "";
    }

    public void ShowAimTarget(string label, bool onScreen, Vector2 screen)
    {
        if (interactUI != null && interactUI.sprite != interactingSprite) interactUI.sprite = interactingSprite;
        if (textInteractUI != null && !string.Equals(textInteractUI.text, label, StringComparison.Ordinal)) textInteractUI.text = label;
        var rect = interactUI?.RectTransform;
        if (rect != null && onScreen) rect.SetScreenPosition(screen);
        if (imageInteractUI != null && !imageInteractUI.Enabled) imageInteractUI.Enabled = true;
    }
}
