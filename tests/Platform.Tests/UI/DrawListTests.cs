/*
 * Checks the list of items the UI system builds for drawing: which graphics are in it, in what
 * order, and with what text, colours, sizes and fill. Each test sets up a UiGame, changes graphics
 * on its canvas, then calls BuildDrawList and reads the items. Sizes in the list are in pixels,
 * half the canvas units in these tests, so expected numbers are halved. A change to a graphic is
 * checked on a list built after it.
 */
using System.Numerics;
using Platform.Scene;
using Platform.Tweening;
using Platform.UI;

namespace Platform.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void A_text_set_from_characters_reads_and_draws_as_the_same_string_and_allocates_nothing_once_sized()
    {
        using var g = new UiGame();
        var text = g.Panel("holder", new Vector2(300, 100)).GameObject.AddComponent<Text>();
        text.SetText("1,200");
        Span<char> buffer = stackalloc char[16];
        // The first text comes round again at the end, after an empty and a two-line one have gone
        // through the same label, so leftovers from either would show.
        foreach (var (chars, expected) in new[] { ("1,250", "1,250"), ("", ""), ("12\n34", "12\n34"), ("1,250", "1,250") })
        {
            chars.CopyTo(buffer);
            text.SetText(buffer[..chars.Length]);
            Assert.Equal(expected, text.Value);
            Assert.Equal(expected, text.Chars.ToString());
            var list = UiSystem.For(g.Engine).BuildDrawList();
            // The holder's panel, then the text; an empty text draws nothing, as an empty string does.
            Assert.Equal(expected.Length == 0 ? 1 : 2, list.Count);
            if (expected.Length > 0) Assert.Equal(expected, list[1].Chars.ToString());
        }
        text.Value = "Done"; // a string set afterwards wins over the kept characters
        Assert.Equal("Done", text.Chars.ToString());

        // A counter counting up: each new number is copied into the label's buffer, no string made.
        text.SetText("0".AsSpan());
        // Read after a first SetText from characters, so that any one-time setup is not counted.
        // The figure covers this thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            // n is the number of characters written, at most three for numbers up to 999, so the
            // buffer of 16 is always long enough.
            i.TryFormat(buffer, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
            text.SetText(buffer[..n]);
        }
        // Measured before text.Value is read, since making that string would allocate.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("999", text.Value);
    }

    [Fact]
    public void Items_come_in_drawing_order_with_group_alphas_multiplied_and_hidden_things_left_out()
    {
        using var g = new UiGame();
        var screen = g.Panel("screen", new Vector2(1080, 1920));
        var outer = screen.GameObject.AddComponent<CanvasGroup>();
        outer.Alpha = 0.5f;
        var card = g.Panel("card", new Vector2(400, 200), parent: screen.Transform);
        card.Color = new Color(1, 0, 0, 0.8f);
        card.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var label = card.GameObject.AddComponent<Text>(); // a second graphic on the same object draws after the first
        label.Value = "Hi";
        label.OutlineWidth = 4;
        label.OutlineColor = new Color(0, 0, 0, 1);
        // This text, the inactive panel and the panel with alpha 0 must all be missing from the
        // list below.
        g.Element("empty text", new Vector2(10, 10)).GameObject.AddComponent<Text>();
        var off = g.Panel("off", new Vector2(10, 10));
        off.GameObject.SetActive(false);
        var clear = g.Panel("clear", new Vector2(10, 10));
        clear.Alpha = 0f;

        var list = UiSystem.For(g.Engine).BuildDrawList();
        Assert.Equal(new Graphic[] { screen, card, label }, list.Items.ToArray().Select(i => i.Source));
        Assert.Equal(0.5f, list[0].Color.A, 4);
        // The card's own 0.8 times both groups' 0.5 gives 0.2. The label's outline starts from 1
        // and so ends at 0.25.
        Assert.Equal(0.8f * 0.25f, list[1].Color.A, 4);
        Assert.Equal(0.25f, list[2].OutlineColor.A, 4);
        Assert.Equal(2f, list[2].OutlineWidth, 4); // 4 units at half scale
        Assert.Equal(new Vector2(200, 100), list[1].Size);
        Assert.Equal(new Vector2(270, 480), list[1].Center);

        // A group that ignores its parents starts afresh.
        card.GameObject.GetComponent<CanvasGroup>()!.IgnoreParentGroups = true;
        list = UiSystem.For(g.Engine).BuildDrawList();
        // The outer 0.5 drops out and the card's own group still counts: 0.4 instead of 0.2.
        Assert.Equal(0.8f * 0.5f, list[1].Color.A, 4);
    }

    [Fact]
    public void Fill_amount_and_alpha_stay_in_range_and_tweens_drive_them()
    {
        using var g = new UiGame();
        var bar = g.Panel("bar", new Vector2(400, 40));
        bar.Type = ImageType.Filled;
        // NaN needs a rule of its own, as Math.Clamp would hand it back unchanged; here it becomes
        // an empty bar.
        foreach (var (given, kept) in new[] { (1.5f, 1f), (-0.2f, 0f), (float.NaN, 0f), (0.25f, 0.25f) })
        {
            bar.FillAmount = given;
            Assert.Equal(kept, bar.FillAmount);
        }
        var group = bar.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 3f;
        Assert.Equal(1f, group.Alpha);

        // Starts from 0.25, the last amount kept by the loop above.
        bar.TweenFill(1f, 0.5f);
        group.TweenAlpha(0f, 0.5f);
        // A little longer than the tweens, so both have ended and sit exactly on their end values.
        g.Host.RunSeconds(0.6f);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0, UiSystem.For(g.Engine).BuildDrawList().Count); // faded out: nothing to draw
    }

    [Fact]
    public void Text_carries_its_gradient_and_a_simple_image_shows_in_full()
    {
        using var g = new UiGame();
        var gold = new TextColorGradient("Gold", new Color(1, 1, 0.5f), new Color(1, 0.6f, 0));
        // The text shares the panel's object, so the panel's image is item 0 and the text item 1.
        var text = g.Panel("holder", new Vector2(300, 100)).GameObject.AddComponent<Text>();
        text.Value = "+5";
        text.ColorGradientPreset = gold;
        text.FontSize = 80;
        var image = text.GameObject.GetComponent<Image>()!;
        image.FillAmount = 0.3f; // ignored while the image is simple

        var list = UiSystem.For(g.Engine).BuildDrawList();
        Assert.Equal(1f, list[0].FillAmount);
        Assert.True(list[1].HasGradient);
        Assert.Equal(gold.Top, list[1].GradientTop);
        Assert.Equal(40f, list[1].FontSize, 4);
    }

    [Fact]
    public void Larger_text_grows_small_text_to_heading_size_at_most_and_never_fits_it_below_its_own_size()
    {
        using var g = new UiGame();
        (float Size, bool AutoSize)[] designed = [(40f, false), (40f, true), (90f, false), (140f, false)];
        foreach (var (size, auto) in designed)
        {
            var text = g.Element("text", new Vector2(400, 200)).GameObject.AddComponent<Text>();
            (text.Value, text.FontSize, text.AutoSize) = ("Hi", size, auto);
        }
        var ui = UiSystem.For(g.Engine);
        // Taken before TextScale changes, while the first text still has its designed 40 units, so
        // later sizes can be divided back into units.
        float unit = ui.BuildDrawList()[0].FontSize / 40f; // canvas units to pixels

        ui.TextScale = 1.25f;
        var items = ui.BuildDrawList().Items.ToArray();
        // 40 grows to 50; 90 would reach 112.5 and is held at 100; 140 is already above that limit
        // and stays.
        Assert.Equal([50f, 50f, 100f, 140f], items.Select(i => MathF.Round(i.FontSize / unit, 3)));
        // Grown text fits its width again, down to its designed size; text that fitted before fits as before.
        Assert.Equal([40f, 0f, 90f, 0f], items.Select(i => MathF.Round(i.FitFloor / unit, 3)));
        // The first and third texts had fitting switched on because they grew. The second had it
        // by design and keeps a floor of 0, and the 140 one is left alone.
        Assert.Equal([true, true, true, false], items.Select(i => i.AutoSize));
    }
}
