/*
 * Drives the pointer over a small UI and checks who receives which events, in what order. Most
 * tests put recording handlers, buttons or a slider on panels, then use Script to play one pointer
 * state per frame and compare the logs. Pointer positions are in screen pixels and panel sizes in
 * canvas units, two to a pixel here, so a 200-unit panel at the centre (270, 480) reaches 50 px
 * each way. Logs and script state carry over within a test, so the order of the steps matters.
 */
using System.Numerics;
using Platform.Input;
using Platform.Scene;
using Platform.Services;
using Platform.UI;

namespace Platform.Tests.UI;

public class PointerEventTests
{
    /// <summary>Writes every pointer event it gets as "name:event".</summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
    {
        public List<string> Log = [];
        /// <summary>
        /// False keeps the moves out of the log. The object still takes the drag, since it still
        /// implements the handler.
        /// </summary>
        public bool Drags = true;

        private void Add(string e) => Log.Add($"{Name}:{e}");
        public void OnPointerDown(PointerEventData d) => Add("down");
        public void OnPointerUp(PointerEventData d) => Add("up");
        public void OnPointerClick(PointerEventData d) => Add("click");
        public void OnBeginDrag(PointerEventData d) => Add("begin");
        /// <summary>
        /// Only the horizontal move is written, rounded to whole pixels.
        /// </summary>
        public void OnDrag(PointerEventData d) { if (Drags) Add($"drag {d.Delta.X:0}"); }
        public void OnEndDrag(PointerEventData d) => Add("end");
        public void OnDrop(PointerEventData d) => Add("drop");
    }

    /// <summary>Takes presses and clicks only.</summary>
    private sealed class ClickOnly : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Log = [];
        public void OnPointerDown(PointerEventData d) => Log.Add("down");
        public void OnPointerUp(PointerEventData d) => Log.Add("up");
        public void OnPointerClick(PointerEventData d) => Log.Add("click");
    }

    /// <summary>Runs a frame per entry, the pointer held at that point; null = released where it was.</summary>
    private static void Script(UiGame g, params Vector2?[] frames)
    {
        // Frame numbers run on from earlier steps, so subtracting the start makes the next frame
        // entry 0 and lets a test call Script repeatedly.
        int start = g.Host.FramesRun;
        var last = g.Engine.Input.PointerPosition;
        // Nothing here removes the script afterwards. A further frame would index past the end of
        // the array, so a test that goes on to step the host itself clears InputScript first.
        g.Host.InputScript = (frame, input) =>
        {
            // A null entry leaves the last point as it was, so the release happens there.
            if (frames[frame - start] is { } p) last = p;
            input.SetPointer(last, frames[frame - start] != null);
        };
        g.Host.RunFrames(frames.Length);
    }

    [Fact]
    public void The_front_most_graphic_is_hit_and_events_go_to_the_first_handler_up_its_hierarchy()
    {
        using var g = new UiGame();
        var back = g.Panel("back", new Vector2(600, 600));
        var backRec = back.GameObject.AddComponent<Recorder>();
        var card = g.Panel("card", new Vector2(200, 200));
        var cardRec = card.GameObject.AddComponent<Recorder>();
        var label = g.Panel("label", new Vector2(100, 100), parent: card.Transform); // no handler of its own
        var centre = new Vector2(270, 480);

        g.Host.SetPointer(centre, false);
        g.Host.Step();
        var hits = EventSystem.Current!.Hits;
        // Front to back: a child lies before its parent, and a later sibling before an earlier
        // one.
        Assert.Equal(["label", "card", "back"], hits.Select(h => h.GameObject!.Name));

        Script(g, centre, centre, null);
        // The label is hit but handles nothing, so its parent card gets the events. The search
        // goes up the hierarchy, not on to the panel behind.
        Assert.Equal(["card:down", "card:up", "card:click"], cardRec.Log);
        Assert.Empty(backRec.Log);

        // A canvas group that does not block lets the pointer through to what is behind.
        card.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        cardRec.Log.Clear();
        Script(g, centre, null);
        Assert.Empty(cardRec.Log);
        Assert.Equal(["back:down", "back:up", "back:click"], backRec.Log);

        // Hidden things are not hit: an inactive object, a disabled graphic, a graphic that is not a target.
        backRec.Log.Clear();
        // Left as a target, the label would still be hit and would pass the press up to the card's
        // recorder.
        label.RaycastTarget = false;
        card.GameObject.GetComponent<CanvasGroup>()!.BlocksRaycasts = true;
        card.Enabled = false;
        Script(g, centre, null);
        Assert.Equal("back:down", backRec.Log[0]);
    }

    [Fact]
    public void A_higher_sorting_order_canvas_is_in_front_and_pointer_over_ui_follows_the_hits()
    {
        using var g = new UiGame();
        var go = new GameObject("Popup");
        var popup = go.AddComponent<Canvas>();
        // Scaled like the main canvas, so the panels on both cover the same spot.
        go.AddComponent<CanvasScaler>().ReferenceResolution = UiGame.Reference;
        popup.SortingOrder = 5;
        // The popup was made later but starts behind, 5 against 10, so the sorting order decides
        // and not the order of creation.
        g.Canvas.SortingOrder = 10;
        g.Panel("base", new Vector2(200, 200));
        var front = g.Panel("front", new Vector2(200, 200), parent: go.Transform);

        g.Host.SetPointer(new Vector2(270, 480), false);
        g.Host.Step();
        Assert.Equal("base", EventSystem.Current!.Hits[0].GameObject!.Name);
        popup.SortingOrder = 20;
        g.Host.Step();
        Assert.Equal(front.GameObject, EventSystem.Current.Hits[0].GameObject);
        Assert.True(EventSystem.IsPointerOverUI());

        // Both panels span 220 to 320 px across, so this corner is clear of them.
        g.Host.SetPointer(new Vector2(10, 10), false);
        g.Host.Step();
        Assert.False(EventSystem.IsPointerOverUI());
    }

    [Fact]
    public void Click_and_drag_sequences()
    {
        using var g = new UiGame();
        var item = g.Panel("item", new Vector2(200, 200)).GameObject.AddComponent<Recorder>();
        // 400 units to the right is 200 px, which puts the slot's centre at x = 470, where the
        // second script releases.
        var slot = g.Panel("slot", new Vector2(200, 200), new Vector2(400, 0)).GameObject.AddComponent<Recorder>();
        var p = new Vector2(270, 480);

        // A wobble under the drag threshold is still a click, with no drag.
        Script(g, p, p + new Vector2(4, 0), p + new Vector2(8, 0), null);
        Assert.Equal(["item:down", "item:up", "item:click"], item.Log);

        // Past the threshold the drag begins and follows each move; a drag released elsewhere is no click,
        // and the object under the pointer gets the drop.
        item.Log.Clear();
        Script(g, p, p + new Vector2(20, 0), p + new Vector2(20, 0), p + new Vector2(200, 0), null);
        // The repeated point moves nothing and logs no drag; the next move is 200 - 20 = 180. The
        // release still goes to the item that was pressed, though the pointer is over the slot.
        Assert.Equal(["item:down", "item:begin", "item:drag 20", "item:drag 180", "item:up", "item:end"], item.Log);
        Assert.Equal(["slot:drop"], slot.Log);

        // Dragged away and back onto the same object: the release is over it, so it is still a click.
        item.Log.Clear();
        slot.Log.Clear();
        Script(g, p, p + new Vector2(300, 0), p, null);
        // The item is also what lies under the pointer at the release, so it receives its own
        // drop, after the click and before the end.
        Assert.Equal(["item:down", "item:begin", "item:drag 300", "item:drag -300", "item:up", "item:click", "item:drop", "item:end"], item.Log);
    }

    [Fact]
    public void A_drag_taken_by_a_parent_cancels_the_childs_click()
    {
        using var g = new UiGame();
        var list = g.Panel("list", new Vector2(600, 600)).GameObject.AddComponent<Recorder>();
        list.Drags = false;
        var entry = g.Panel("entry", new Vector2(200, 200), parent: list.Transform).GameObject.AddComponent<ClickOnly>();
        var p = new Vector2(270, 480);

        // The entry has no drag handler, so the list above it takes the drag. The 30 px move stays
        // inside the entry's 50 px half-height, so the missing click is due to the drag and not to
        // a release elsewhere.
        Script(g, p, p + new Vector2(0, 30), null);
        Assert.Equal(["down", "up"], entry.Log);
        // The drop climbs from the entry to the list. The list sees no down or up, because the
        // entry handled those.
        Assert.Equal(["list:begin", "list:drop", "list:end"], list.Log);
    }

    [Fact]
    public void Buttons_click_only_while_interactable_and_tint_their_graphic()
    {
        using var g = new UiGame();
        var image = g.Panel("button", new Vector2(300, 120));
        var button = image.GameObject.AddComponent<Button>();
        button.PressedScale = 0.9f;
        int clicks = 0;
        // A named function, because RemoveListener needs a delegate equal to the one added; a
        // second lambda with the same body would not match.
        void Count() => clicks++;
        button.OnClick.AddListener(Count);
        var p = new Vector2(270, 480);

        // One entry and no release, so the button is still held while its pressed look is checked.
        Script(g, p);
        Assert.Equal(0.9f, button.Transform.LocalScale.X, 4);
        Assert.Equal(button.PressedColor, image.Tint);
        // The first entry carries on the same press, so only one click results.
        Script(g, p, null);
        Assert.Equal(1, clicks);
        Assert.Equal(1f, button.Transform.LocalScale.X, 4);
        Assert.Equal(Color.White, image.Tint);

        button.Interactable = false;
        Script(g, p, null);
        Assert.Equal(1, clicks);
        Assert.Equal(1f, button.Transform.LocalScale.X, 4);
        Assert.Equal(button.DisabledColor, image.Tint);

        // A non-interactable group above switches it off too, and still catches the pointer.
        button.Interactable = true;
        var group = g.Canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Script(g, p, null);
        Assert.Equal(1, clicks);
        Assert.True(EventSystem.IsPointerOverUI());

        group.Interactable = true;
        // The group is interactable again, so only the removed listener can explain why the count
        // stays at 1.
        button.OnClick.RemoveListener(Count);
        Script(g, p, null);
        Assert.Equal(1, clicks);
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Fact]
    public void Presses_that_begin_and_end_between_two_frames_still_press_release_and_click()
    {
        using var g = new UiGame();
        var image = g.Panel("button", new Vector2(300, 120));
        var button = image.GameObject.AddComponent<Button>();
        // On the same object as the button: both components get each event, so the log and the
        // click count can be compared.
        var log = image.GameObject.AddComponent<ClickOnly>().Log;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var p = new Vector2(270, 480);
        var input = g.Engine.Input;

        // A quick click: never held at a frame, yet the frame sees the press and the release.
        input.SetPointer(p, false);
        // Reports a press and a release together, without the pointer being held when the frame
        // reads it.
        input.TapPointer();
        g.Host.Step();
        Assert.Equal(["down", "up", "click"], log);
        Assert.Equal(1, clicks);
        Assert.Equal(Color.White, image.Tint);
        g.Host.Step();
        Assert.Equal(3, log.Count); // told once, seen once

        // Held, let go and pressed again between two frames: the first press ends with its click before the next begins.
        log.Clear();
        input.SetPointer(p, true);
        g.Host.Step();
        input.TapPointer();
        g.Host.Step();
        input.SetPointer(p, false);
        g.Host.Step();
        Assert.Equal(["down", "up", "click", "down", "up", "click"], log);
        // One click from the quick tap and two from the presses just made.
        Assert.Equal(3, clicks);

        // Keys alike: down and up in the same frame, neither in the next.
        input.SetKey(KeyCode.Escape, false);
        input.TapKey(KeyCode.Escape);
        var seen = new List<bool>();
        // Adds two readings a frame, down then up, so the list below holds two pairs.
        g.Engine.AddPhaseHandler(FramePhase.AfterUpdate, 0, () => seen.AddRange([input.GetKeyDown(KeyCode.Escape), input.GetKeyUp(KeyCode.Escape)]));
        g.Host.RunFrames(2);
        Assert.Equal([true, true, false, false], seen);
    }

    [Theory]
    [InlineData("button", true)]
    [InlineData("drag handler", true)]
    [InlineData("greyed-out button", false)]
    [InlineData("button on a screen on its way out", false)]
    [InlineData("bare picture", false)]
    public void A_press_is_the_UIs_from_its_frame_through_its_release_when_it_lands_on_something_that_takes_it(string under, bool taken)
    {
        using var g = new UiGame();
        var item = g.Panel("item", new Vector2(300, 120)).GameObject;
        // The bare picture has no case: it stays a plain panel with nothing to take the press.
        switch (under)
        {
            case "button": item.AddComponent<Button>(); break;
            case "drag handler": item.AddComponent<Recorder>(); break;
            case "greyed-out button": item.AddComponent<Button>().Interactable = false; break;
            case "button on a screen on its way out":
                item.AddComponent<Button>();
                g.Canvas.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
        }
        var seen = new List<bool>();
        // One reading a frame, six in all: four from the script and two after it.
        g.Engine.AddPhaseHandler(FramePhase.AfterUpdate, 0, () => seen.Add(EventSystem.IsPointerPressTaken()));
        var p = new Vector2(270, 480);

        // Pressed, slid off the item, let go there, then idle; then a click too quick for a frame.
        Script(g, p, p + new Vector2(250, 0), null, null);
        // The script has no entries left and would also overwrite the pointer set below.
        g.Host.InputScript = null;
        g.Engine.Input.SetPointer(p, false);
        g.Engine.Input.TapPointer();
        g.Host.RunFrames(2);

        // In order: pressed, held off the item, released, idle, tapped, idle. Sliding off does not
        // give the press up, and the release frame still counts as taken.
        Assert.Equal([taken, taken, taken, false, taken, false], seen);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_pointer_keeps_working()
    {
        using var g = new UiGame();
        // With this off the listener's exception ends in the error log, and Script returns
        // normally.
        g.Engine.RethrowHookExceptions = false;
        var button = g.Panel("button", new Vector2(300, 120)).GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        var p = new Vector2(270, 480);
        Script(g, p, null);
        Assert.Contains(g.Host.LogCapture.Messages(LogLevel.Error), l => l.Contains("boom"));

        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => clicks++);
        // A click that still arrives shows that the failed one left no press hanging.
        Script(g, p, null);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Slider_follows_the_pointer_and_keeps_its_value_in_range()
    {
        using var g = new UiGame();
        var slider = g.Panel("slider", new Vector2(800, 60)).GameObject.AddComponent<Slider>();
        var fill = g.Element("fill", Vector2.Zero, parent: slider.Transform);
        slider.FillRect = fill;
        var seen = new List<float>();
        // Added before the range is set, so the change caused by the new minimum is recorded too.
        slider.OnValueChanged.AddListener(seen.Add);
        slider.MinValue = 10;
        slider.MaxValue = 20;

        // 540 px wide screen, 400 px slider centred: a press a quarter of the way along.
        Script(g, new Vector2(170, 480), new Vector2(600, 480), null);
        // The slider's left edge is at 270 - 200 = 70 px, so x = 170 is 100 / 400 of the way: 10 +
        // 0.25 × 10 = 12.5. The point at 600 lies past the right edge and gives the maximum.
        Assert.Equal([10f, 12.5f, 20f], seen); // the new minimum pulled the value up first
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);

        slider.Value = 15;
        // The fill's right anchor is the value's share of the range: (15 - 10) / 10.
        Assert.Equal(0.5f, fill.AnchorMax.X, 4);
        slider.Value = -3;
        Assert.Equal(10f, slider.Value);
        slider.Value = float.NaN;
        Assert.Equal(10f, slider.Value);
        slider.MaxValue = 5; // upside down: pinned to the minimum
        Assert.Equal(10f, slider.Value);
        slider.MaxValue = 20;
        slider.WholeNumbers = true;
        // Rounds to 14 like any other value, but the listener is not told, so 14 is missing from
        // the list below.
        slider.SetValueWithoutNotify(13.6f);
        Assert.Equal(14f, slider.Value);
        // The single 10 at the end comes from setting -3. NaN and the lowered maximum left the
        // value at 10, and an unchanged value is not reported.
        Assert.Equal([10f, 12.5f, 20f, 15f, 10f], seen);
    }
}
