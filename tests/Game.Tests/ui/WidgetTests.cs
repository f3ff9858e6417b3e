/*
 * Builds single widgets on an otherwise empty canvas and checks them through their public fields
 * and callbacks. Bar, Dots and the inline layouts describe the child objects and settings; Widget
 * then builds them inside one BeginBuild/EndBuild pair and steps a frame. The OnUpdate and
 * OnComplete callbacks add to two shared counters, which the tests compare after each change of
 * value. Building may itself raise updates, so the bar and circle tests zero the update counter
 * before they count.
 */
using Platform.Hosting;
using Platform.UI;

namespace Game.Tests.ui;

/// <summary>The progress widgets built from their child layouts on a bare canvas, and the cursor picture.</summary>
public sealed class WidgetTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly Canvas m_Canvas;
    /// <summary>
    /// Raised by the widget callbacks. The test class is created anew for each test, so both start
    /// at zero.
    /// </summary>
    private int m_Updates, m_Completions;

    public WidgetTests()
    {
        var go = new GameObject(m_Host.Engine, "Canvas");
        m_Canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>().ReferenceResolution = UIBuilder.ReferenceResolution;
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// The parent is set without keeping the world position, so the child keeps its local values,
    /// and a RectTransform is ensured so it can take part in the UI layout.
    /// </summary>
    private static GameObject Node(GameObject parent, string name)
    {
        var go = new GameObject(parent.Engine, name);
        go.Transform.SetParent(parent.Transform, false);
        RectTransform.Ensure(go);
        return go;
    }

    /// <summary>Makes the widget in one build, so its fields are set before it wakes (as a scene does), then runs a frame.</summary>
    private T Widget<T>(Action<GameObject> layout, Action<T>? setup = null) where T : Behaviour, new()
    {
        var engine = m_Host.Engine;
        engine.BeginBuild();
        var root = Node(m_Canvas.GameObject, typeof(T).Name);
        // The order matters: the children must exist and the setup must have run before EndBuild,
        // because the widget looks up its parts and reads its settings when it wakes.
        layout(root);
        var widget = root.AddComponent<T>();
        setup?.Invoke(widget);
        engine.EndBuild();
        m_Host.Step();
        return widget;
    }

    // The designer's layout, with the parts a few levels down to show they are searched at any depth.
    private static void BarLayout(GameObject root)
    {
        root.AddComponent<Slider>();
        Node(Node(Node(root, "Background"), "Fill Area"), "FillBackground").AddComponent<Image>();
        Node(Node(root, "Label"), "Units").AddComponent<Text>();
    }

    private ProgressBar Bar(bool reverse = false, bool percent = false, bool units = true) =>
        Widget<ProgressBar>(BarLayout, b =>
        {
            b.isReverse = reverse;
            b.percentMode = percent;
            b.displayUnits = units;
            b.mainColor = Color.Red;
            b.unitsColor = Color.Blue;
            b.OnUpdate = () => m_Updates++;
            b.OnComplete = () => m_Completions++;
        });

    [Fact]
    public void Bar_finds_its_parts_by_name_and_reports_completion_once_when_clamped_to_the_end()
    {
        var bar = Bar();
        Assert.NotNull(bar.m_slider);
        Assert.Equal("FillBackground", bar.m_iFillImage!.Name);
        Assert.Equal(Color.Red, bar.m_iFillImage.Color);
        Assert.Equal(Color.Blue, bar.m_txtUnits!.Color);
        Assert.True(bar.m_txtUnits.GameObject.ActiveSelf);
        Assert.Equal(0f, bar.fillValue);
        // Drops updates raised while the bar was built, so the counts below belong to the
        // assignments alone.
        m_Updates = 0;

        bar.fillValue = 0.5f;
        Assert.Equal((1, 0, 0.5f, "0.50"), (m_Updates, m_Completions, bar.m_slider!.Value, bar.m_txtUnits.Value));

        // Clamped from 1.5 to 1, which completes the bar. The completion replaces the update: the
        // update count stays at 1.
        bar.fillValue = 1.5f;
        Assert.Equal(1f, bar.fillValue);
        Assert.Equal((1, 1), (m_Updates, m_Completions));
        // The end keeps what the bar last showed.
        Assert.Equal((0.5f, "0.50"), (bar.m_slider.Value, bar.m_txtUnits.Value));

        // Setting the end value again raises neither callback.
        bar.fillValue = 1f;
        Assert.Equal((1, 1), (m_Updates, m_Completions));
    }

    [Fact]
    public void Reverse_bar_starts_full_and_completes_at_zero()
    {
        var bar = Bar(reverse: true);
        Assert.Equal(1f, bar.fillValue);
        Assert.Equal(1f, bar.m_slider!.Value);
        // A reverse bar starts at 1, which is its start and not its end, so nothing is reported
        // yet.
        Assert.Equal(0, m_Completions);

        bar.fillValue = 0.4f;
        Assert.Equal(0.4f, bar.m_slider.Value);
        // Clamped from -2 to 0, the end for a reverse bar, so the completion fires there.
        bar.fillValue = -2f;
        Assert.Equal((0f, 1), (bar.fillValue, m_Completions));
    }

    [Theory]
    [InlineData(true, "25%")]
    [InlineData(false, "0.25")]
    public void Bar_label_shows_a_percentage_or_a_fraction(bool percent, string expected)
    {
        var bar = Bar(percent: percent);
        bar.fillValue = 0.25f;
        Assert.Equal(expected, bar.m_txtUnits!.Value);
    }

    [Fact]
    public void Bar_without_units_hides_the_label_and_a_missing_slider_is_logged()
    {
        Assert.False(Bar(units: false).m_txtUnits!.GameObject.ActiveSelf);

        // This layout has the fill image but no Slider. The value must still be kept at 0.3, with
        // the problem going to the error log instead of an exception.
        var bare = Widget<ProgressBar>(root => Node(root, "FillBackground").AddComponent<Image>());
        bare.fillValue = 0.3f;
        Assert.Equal(0.3f, bare.fillValue);
        Assert.Contains(m_Host.LogCapture.Messages(LogLevel.Error), e => e.Contains("no Slider"));
    }

    [Fact]
    public void Circle_shows_full_at_once_and_reports_completion_on_the_next_refresh()
    {
        var circle = Widget<ProgressCircle>(root =>
        {
            var fill = Node(Node(root, "Ring"), "FillBackground").AddComponent<Image>();
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Radial360;
            // The image starts full on purpose: finding it at 0 after the build proves that the
            // widget emptied it.
            fill.FillAmount = 1f;
            Node(root, "Units").AddComponent<Text>();
        }, c =>
        {
            c.displayUnits = true;
            c.percentMode = true;
            c.OnUpdate = () => m_Updates++;
            c.OnComplete = () => m_Completions++;
        });
        var fill = circle.m_iFillImage!;
        Assert.Equal(0f, fill.FillAmount); // started empty
        m_Updates = 0;

        circle.fillValue = 0.3f;
        Assert.Equal((0.3f, "30%", 1), (fill.FillAmount, circle.m_txtUnits!.Value, m_Updates));

        // Reaching 1 counts as an ordinary update, the second, and draws the full ring; unlike the
        // bar, the circle has not completed yet.
        circle.fillValue = 1f;
        Assert.Equal((1f, 2, 0), (fill.FillAmount, m_Updates, m_Completions));

        // Full: the next refresh completes, and the circle no longer follows lower values.
        circle.fillValue = 0.2f;
        Assert.Equal((1f, 2, 1), (fill.FillAmount, m_Updates, m_Completions));
        circle.fillValue = 0.1f;
        Assert.Equal((1f, 2, 1), (fill.FillAmount, m_Updates, m_Completions));

        // Init empties the ring and clears the completed flag, which had kept the circle from
        // following lower values.
        circle.Init();
        Assert.Equal((0f, false), (fill.FillAmount, circle.m_bIsCompleted));
    }

    private ProgressDots Dots(int count) =>
        Widget<ProgressDots>(root =>
        {
            var template = Node(root, "DotInstanciate");
            template.AddComponent<Image>();
            template.GetComponent<RectTransform>()!.SizeDelta = new Vector2(40, 40);
            Node(template, "Fill").AddComponent<Image>();
            // The template is inactive, so the copies have to be switched on by the widget; the
            // row test checks that they are.
            template.SetActive(false);
        }, d =>
        {
            d.numberDot = count;
            d.dotColor = Color.Green;
            d.OnUpdate = () => m_Updates++;
            d.OnComplete = () => m_Completions++;
        });

    [Fact]
    public void Dots_are_copied_from_the_template_in_a_row_and_fill_one_by_one()
    {
        var dots = Dots(3);
        m_Host.Step(); // the template goes at the end of the frame
        var children = dots.Transform.Children.Select(c => c.GameObject).ToList();
        Assert.Equal(["dot_0", "dot_1", "dot_2"], children.Select(c => c.Name));
        Assert.All(children, c => Assert.True(c.ActiveSelf));
        // Three different X positions for three dots: none lies on top of another.
        Assert.Equal(3, children.Select(c => c.GetComponent<RectTransform>()!.AnchoredPosition.X).Distinct().Count());
        Assert.All(dots.m_listDots, d => Assert.Equal((Color.Green, false, false), (d.m_fillImage!.Color, d.m_fillImage.Enabled, d.isEnable)));

        // A dot counts as filled when its flag and its fill image agree; either alone would hide a
        // mismatch between state and picture.
        bool[] Filled() => dots.m_listDots.Select(d => d.isEnable && d.m_fillImage!.Enabled).ToArray();

        dots.NextStep();
        dots.NextStep();
        Assert.Equal((2, 0), (m_Updates, m_Completions));
        dots.NextStep();
        Assert.Equal((3, 1), (m_Updates, m_Completions));
        Assert.Equal([true, true, true], Filled());

        dots.NextStep(); // nothing left to fill, but still an update
        // The fourth step on three dots raises the update count to 4, while the current dot stays
        // at 3 and completion is not reported again.
        Assert.Equal((4, 1, 3), (m_Updates, m_Completions, dots.m_iCurrentDot));

        // Stepping back empties the last dot but does not re-arm the completion, so filling it
        // again leaves the count at 1. Reset does re-arm it, as the last three steps show.
        dots.PreviousStep();
        Assert.Equal([true, true, false], Filled());
        dots.NextStep();
        Assert.Equal(1, m_Completions); // already reported

        dots.Reset();
        Assert.Equal([false, false, false], Filled());
        // The step back, the step forward and the reset together add two updates to the earlier
        // four.
        Assert.Equal(6, m_Updates);
        dots.NextStep();
        dots.NextStep();
        dots.NextStep();
        Assert.Equal(2, m_Completions); // reported again after a reset
    }

    [Fact]
    public void Dots_without_a_template_log_and_keep_working()
    {
        // With an empty layout there is nothing to copy. Steps in both directions must run without
        // throwing on the empty dot list.
        var dots = Widget<ProgressDots>(_ => { }, d => d.OnComplete = () => m_Completions++);
        dots.NextStep();
        dots.PreviousStep();
        Assert.Empty(dots.m_listDots);
        Assert.Contains(m_Host.LogCapture.Messages(LogLevel.Error), e => e.Contains("DotInstanciate"));
    }

    [Fact]
    public void Cursor_follows_the_pointer_tilts_while_pressed_and_recolours_while_space_is_held()
    {
        var cursor = Widget<CursorMove>(root => root.AddComponent<Image>(), c =>
        {
            c.x = 12;
            c.y = 30;
            c.c = [Color.White, Color.Red];
        });
        var image = cursor.GetComponent<Image>()!;

        m_Host.SetPointer(new Vector2(200, 300), false);
        m_Host.Step();
        // The picture sits at a fixed offset from the pointer: 200 + 12 = 212 across and 300 - 30
        // = 270 up. The second pointer place shows the same offset, with 50 and 60 giving 62 and
        // 30.
        Assert.Equal(new Vector3(212, 270, 0), cursor.Transform.Position);
        Assert.Equal(0f, cursor.Transform.EulerAngles.Z, 3);
        Assert.Equal(Color.White, image.Color);

        m_Host.SetPointer(new Vector2(50, 60), true);
        // The press and the key are set in the same frame, so one step has to show both effects: a
        // tilt of 40 degrees for the pointer and the second colour for the space key.
        m_Host.Engine.Input.SetKey(KeyCode.Space, true);
        m_Host.Step();
        Assert.Equal(new Vector3(62, 30, 0), cursor.Transform.Position);
        Assert.Equal(40f, cursor.Transform.EulerAngles.Z, 3);
        Assert.Equal(Color.Red, image.Color);
    }
}
