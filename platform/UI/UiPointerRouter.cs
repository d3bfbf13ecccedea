using System.Numerics;
using DripGarden.Platform.Core;
using DripGarden.Platform.Input;

namespace DripGarden.Platform.UI;

/// <summary>
/// Turns the primary pointer into button clicks during the frame's UI phase: a click is a press and a release
/// on the same interactable button, the one drawn topmost under the pointer.
/// </summary>
internal sealed class UiPointerRouter
{
    private readonly Scene _scene;
    private readonly List<Canvas> _canvasScratch = new();
    private UiButton? _pressedButton;

    public UiPointerRouter(Scene scene)
    {
        _scene = scene;
    }

    /// <summary>Walks the frame's presses and releases in order, each at its own place, so two taps in one frame are two clicks.</summary>
    public void Process()
    {
        var events = _scene.Input.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == PointerEventKind.Press)
            {
                Press(e.Position);
            }
            else if (e.Kind == PointerEventKind.Release)
            {
                Release(e.Position);
            }
        }
    }

    private void Press(Vector2 at)
    {
        if (_pressedButton != null)
        {
            _pressedButton.IsPressed = false;
        }
        _pressedButton = TopmostButtonAt(at);
        if (_pressedButton != null)
        {
            _pressedButton.IsPressed = true;
        }
    }

    private void Release(Vector2 at)
    {
        var pressed = _pressedButton;
        _pressedButton = null;
        if (pressed != null)
        {
            pressed.IsPressed = false;
            if (pressed.IsLive && pressed.Interactable && TopmostButtonAt(at) == pressed)
            {
                pressed.Click();
            }
        }
    }

    /// <summary>The interactable-or-not button drawn topmost under a screen point, unless a pointer-blocking image covers it.</summary>
    public UiButton? TopmostButtonAt(Vector2 screenPoint)
    {
        _canvasScratch.Clear();
        foreach (var c in _scene.Canvases)
        {
            _canvasScratch.Add(c);
        }
        _canvasScratch.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        UiButton? top = null;
        var blocked = false;
        foreach (var canvas in _canvasScratch)
        {
            var point = screenPoint / canvas.ScaleFactor;
            Visit(canvas.Owner, UiRect.ParentBoxOf(canvas.Owner), point, ref top, ref blocked);
        }
        return blocked ? null : top;
    }

    // Boxes are laid out on the way down: each child gets its parent's box, rather than walking up for it again.
    private static void Visit(SceneObject obj, UiBox parentBox, Vector2 point, ref UiButton? top, ref bool blocked)
    {
        if (!obj.IsLive)
        {
            return;
        }
        var rect = obj.GetComponent<UiRect>();
        UiBox childBox;
        if (rect != null)
        {
            var box = rect.BoxIn(parentBox);
            childBox = box;
            if (box.Contains(point))
            {
                var button = obj.GetComponent<UiButton>();
                if (button != null && button.IsLive)
                {
                    top = button;
                    blocked = false;
                }
                else
                {
                    var image = obj.GetComponent<UiImage>();
                    if (image != null && image.IsLive && image.BlocksPointer)
                    {
                        blocked = true;
                    }
                }
            }
        }
        else
        {
            childBox = UiRect.ChildBoxOf(obj, null);
        }
        var children = obj.Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].Owner, childBox, point, ref top, ref blocked);
        }
    }
}
