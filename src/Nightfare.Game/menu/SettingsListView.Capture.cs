using Nightfare.Engine.Input;
using Nightfare.Game.Settings;

namespace Nightfare.Game.Menu;

// Rebinding: a key line waits for the next key pressed. Esc or a click gives up; a key another
// action holds is refused with a line naming that action, and the old key stays.
public sealed partial class SettingsListView
{
    private int _capturing = -1;
    private long _captureStartFrame;
    private long _captureEndFrame = -1;
    private bool _navigationWas = true;
    private bool _navigationHeld;

    /// <summary>True while a key line waits for its key.</summary>
    public bool IsCapturing => _capturing >= 0;

    /// <summary>
    /// The keyboard belongs to the list: a key line waits, or one took its key this very frame.
    /// Panels check this before taking Esc (or any key) for themselves.
    /// </summary>
    public bool KeyCaptureBusy => _capturing >= 0 || (Object != null && _captureEndFrame == Time.FrameCount);

    public void StartCapture(int index)
    {
        if ((uint)index >= (uint)RowCount || SettingRows.All[index].Kind != SettingKind.KeyBinding) return;
        if (_capturing >= 0) EndCapture(restoreNow: false);
        _capturing = index;
        _captureStartFrame = Time.FrameCount;
        SetNotice("");
        var input = FindInput();
        if (input != null && !_navigationHeld)
        {
            // The arrows and Enter are keys to bind now, not menu moves.
            _navigationWas = input.keyboardNavigation;
            input.keyboardNavigation = false;
            _navigationHeld = true;
        }
        RefreshRow(index);
    }

    private void UpdateCapture()
    {
        long frame = Time.FrameCount;
        // Navigation comes back a frame late, so the key that ended the wait does not also move the selection.
        if (_capturing < 0)
        {
            if (_navigationHeld && frame > _captureEndFrame) RestoreNavigation();
            return;
        }
        if (frame <= _captureStartFrame) return; // the Enter or click that started the wait is not the key
        var input = Input;
        if (input.GetMouseButtonDown(MouseButton.Left) || input.GetMouseButtonDown(MouseButton.Right))
        {
            EndCapture(restoreNow: false);
            return;
        }
        var key = input.FirstKeyDown();
        if (key != Key.None) TakeKey(key);
    }

    private void TakeKey(Key key)
    {
        int index = _capturing;
        var action = SettingRows.All[index].Action;
        // Esc gives up the wait, except on the pause line, where it is the way back to the default key.
        if (key == Key.Escape && action != KeyBindings.Pause)
        {
            EndCapture(restoreNow: false);
            return;
        }
        bool bound = Draft.Bindings.TrySet(action, key, out var holder);
        EndCapture(restoreNow: false);
        if (!bound && holder != null)
            SetNotice(Word(OptionsWords.KeyUsed).Replace("{key}", KeyCaps.Of(key)).Replace("{action}", Word(SettingRows.ActionWord(holder))));
    }

    private void EndCapture(bool restoreNow)
    {
        int was = _capturing;
        _capturing = -1;
        if (was >= 0 && Object != null) _captureEndFrame = Time.FrameCount;
        if (restoreNow) RestoreNavigation();
        if (was >= 0) RefreshRow(was);
    }

    private void RestoreNavigation()
    {
        if (!_navigationHeld) return;
        _navigationHeld = false;
        var input = FindInput();
        if (input != null) input.keyboardNavigation = _navigationWas;
    }
}
