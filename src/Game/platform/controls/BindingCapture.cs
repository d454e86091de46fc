using Skyramp.Engine;

namespace Skyramp.Game.Platform.Controls;

/// <summary>
/// "Press a key": waits for the next key (or pad button, for a pad slot) and binds it to one slot of an
/// action; Delete or Backspace leave the key slot empty. Escape, a mouse click or
/// <see cref="TimeoutSeconds"/> without a press cancel. The key that
/// started the capture (Enter on a focused button) is not taken: only a press after the first frame
/// counts. Screen navigation is held while it waits, so the arrow keys can be bound.
/// </summary>
public sealed class BindingCapture : Component
{
    public const float TimeoutSeconds = 8f;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly PadButton[] AllButtons = Enum.GetValues<PadButton>();

    private int _startFrame;
    private float _waited;
    private bool _heldNavigation;

    public bool IsCapturing { get; private set; }
    public DriveAction Action { get; private set; }
    /// <summary>Key slot 0 or 1, or -1 for the pad button.</summary>
    public int Slot { get; private set; }

    /// <summary>The last refused key this capture (F11 and the like), for the screen to say why.</summary>
    public string? Refusal { get; private set; }

    /// <summary>Raised when a capture ends: the binding's result, or null when it was cancelled.</summary>
    public event Action<BindResult?>? Finished;

    private DriveBindings? _bindings;

    /// <summary>The bindings changed (this run's, unless a test hands in its own).</summary>
    public DriveBindings Bindings { get => _bindings ??= DriveBindings.Current; set => _bindings = value; }

    public void Begin(DriveAction action, int slot)
    {
        if (slot is < -1 or > 1) throw new ArgumentOutOfRangeException(nameof(slot));
        Action = action;
        Slot = slot;
        Refusal = null;
        _waited = 0;
        _startFrame = Time.frameCount;
        if (!IsCapturing) HoldNavigation(true);
        IsCapturing = true;
    }

    public void Cancel() => End(null);

    protected override void OnDisable()
    {
        if (IsCapturing) End(null);
    }

    protected override void Update()
    {
        if (!IsCapturing || Time.frameCount == _startFrame) return;
        _waited += Math.Min(Time.unscaledDeltaTime, 0.25f);
        if (Input.GetKeyDown(Key.Escape) || Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1) || _waited >= TimeoutSeconds)
        {
            End(null);
            return;
        }
        if (Slot < 0)
        {
            foreach (var b in AllButtons)
                if (Input.GetPadButtonDown(b)) { End(Bindings.BindPad(Action, b)); return; }
            return;
        }
        if (Input.GetKeyDown(Key.Delete) || Input.GetKeyDown(Key.Backspace))
        {
            Bindings.Clear(Action, Slot);
            End(new BindResult(BindOutcome.Cleared));
            return;
        }
        foreach (var k in AllKeys)
        {
            if (!Input.GetKeyDown(k)) continue;
            var r = Bindings.BindKey(Action, Slot, k);
            if (r.Outcome == BindOutcome.Refused)
            {
                Refusal = r.Reason;
                return;
            }
            End(r);
            return;
        }
    }

    private void End(BindResult? result)
    {
        if (!IsCapturing) return;
        IsCapturing = false;
        HoldNavigation(false);
        Finished?.Invoke(result);
    }

    private void HoldNavigation(bool hold)
    {
        var ui = Runtime.Current.GetSystem<UiSystem>();
        if (ui is null) return;
        if (hold)
        {
            _heldNavigation = ui.NavigationEnabled;
            ui.NavigationEnabled = false;
        }
        else if (_heldNavigation) ui.NavigationEnabled = true;
    }
}
