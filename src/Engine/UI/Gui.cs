namespace Engine;

/// <summary>
/// Immediate-mode buttons and labels, called from the GUI pass (<see cref="Component.OnGui"/>).
/// Rectangles are screen pixels of the design canvas with the origin at the top-left and y down.
/// Each call records a draw command in a list that is reused every frame; the backend draws the
/// list after the pass, above everything else. A button reports a click in the frame the pointer is
/// released inside it, when the press also began inside it. These controls do not take part in the
/// UI system's hit testing: a press on one also reaches whatever control lies beneath.
/// </summary>
public sealed class Gui : IFrameSystem
{
    private readonly Host _host;
    private readonly List<GuiCommand> _commands = new();
    private Vec3 _pressAt;
    private bool _pressValid;
    private bool _clickTaken;
    // Buttons drawn so far this frame, and the one Enter pressed through the keyboard focus.
    private int _buttonCount;
    private int _keyClickIndex = -1;

    public Gui(Host host)
    {
        _host = host;
        buttonStyle = new GuiStyle
        {
            fontSize = 14f,
            textColor = new Rgba(0.9f, 0.9f, 0.9f, 1f),
            background = new Rgba(0.25f, 0.25f, 0.25f, 0.9f),
            hoverBackground = new Rgba(0.35f, 0.35f, 0.35f, 0.95f),
            pressedBackground = new Rgba(0.15f, 0.15f, 0.15f, 1f),
            alignment = TextAlignment.Center,
        };
        labelStyle = new GuiStyle { fontSize = 14f, textColor = Rgba.white, alignment = TextAlignment.Left, wrap = true };
    }

    /// <summary>The style of buttons given none; copy it before changing it for one screen.</summary>
    public GuiStyle buttonStyle { get; }

    /// <summary>The style of labels given none.</summary>
    public GuiStyle labelStyle { get; }

    /// <summary>This frame's commands, in call order.</summary>
    public IReadOnlyList<GuiCommand> commands => _commands;

    public void AfterInput()
    {
        _commands.Clear();
        _clickTaken = false;
        _buttonCount = 0;
        var input = _host.input;
        if (input.pointerPressed)
        {
            _pressAt = ToGui(input.pointerPosition);
            _pressValid = true;
        }
    }

    public void EndFrame()
    {
        _keyClickIndex = -1;
        if (_host.input.pointerReleased)
        {
            _pressValid = false;
        }
    }

    public void Label(GuiRect rect, string text, GuiStyle? style = null) =>
        _commands.Add(new GuiCommand(GuiCommandKind.Label, rect, text ?? "", style ?? labelStyle, ControlState.Normal));

    /// <summary>Draws a button; true in the frame it is clicked (only the first button under the pointer takes a click).</summary>
    public bool Button(GuiRect rect, string text, GuiStyle? style = null)
    {
        var input = _host.input;
        var p = ToGui(input.pointerPosition);
        bool over = rect.Contains(p.x, p.y);
        bool pressedHere = _pressValid && rect.Contains(_pressAt.x, _pressAt.y);
        var state = over && input.pointerHeld && pressedHere ? ControlState.Pressed
            : over && !input.pointerHeld ? ControlState.Hovered
            : ControlState.Normal;
        _commands.Add(new GuiCommand(GuiCommandKind.Button, rect, text ?? "", style ?? buttonStyle, state));
        if (_buttonCount++ == _keyClickIndex && !_clickTaken)
        {
            _keyClickIndex = -1;
            _clickTaken = true;
            return true;
        }
        if (input.pointerReleased && over && pressedHere && !_clickTaken)
        {
            _clickTaken = true;
            return true;
        }
        return false;
    }

    /// <summary>Button <paramref name="index"/> (in drawing order) reports a click in this frame's pass, as Enter on it asks.</summary>
    internal void ClickByKey(int index) => _keyClickIndex = index;

    /// <summary>The rectangle of button <paramref name="index"/> (in drawing order) among the recorded commands.</summary>
    internal bool TryButtonRect(int index, out GuiRect rect)
    {
        int seen = 0;
        for (int i = 0; i < _commands.Count; i++)
        {
            if (_commands[i].kind == GuiCommandKind.Button && seen++ == index)
            {
                rect = _commands[i].rect;
                return true;
            }
        }
        rect = default;
        return false;
    }

    private Vec3 ToGui(Vec3 screen) => new(screen.x, _host.camera.screenHeight - screen.y);
}
