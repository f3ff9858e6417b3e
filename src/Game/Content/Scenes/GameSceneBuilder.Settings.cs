using Platform.UI;
using static UIBuilder;

public static partial class GameSceneBuilder
{
    // Grey of a switch that is off, and of a muted glyph.
    private static readonly Color SwitchOff = new(0.52f, 0.54f, 0.6f);
    private static readonly Color Muted = new(0.62f, 0.62f, 0.66f);
    private static readonly Color Stop = new(0.9f, 0.2f, 0.18f);

    /// <summary>Extra room between the Accessibility title's letters (canvas units), clear of both outlines.</summary>
    public const float TitleLetterSpacing = 10f;

    // Made once for the run (the renderer keeps a texture per picture).
    private static Sprite? s_Gear, s_SoundOn, s_SoundOff, s_VibrationOn, s_VibrationOff;
    /// <summary>
    /// Both arrays share their index with the switches table in AccessPage: colour gates, motion,
    /// text.
    /// </summary>
    private static Sprite[]? s_AccessOn, s_AccessOff;

    // The settings pop-up (sound and vibration switches, music and effects volumes) beside the other named screens, and the
    // global volume set from the stored flag as the scene wakes. The gear buttons of the home and
    // pause screens open it.
    private static void AddSettings(Engine engine)
    {
        var screens = engine.FindObjectOfType<ScreenManager>(includeInactive: true);
        var group = screens?.canvasScreenGroups.FirstOrDefault(g => g.Canvas?.Name == "PopupCanvas");
        var canvas = group?.Canvas?.GetComponent<Canvas>();
        if (screens == null || group == null || canvas == null)
        {
            Log.Error("Settings: no pop-up canvas to put the settings panel on.");
            return;
        }
        screens.GameObject.AddComponent<TogVol.StoredVolume>();

        var screen = Screen<ScreenBase>(canvas, "SettingsScreen", bouncing: true);
        screen.m_Screen = eScreen.Settings;
        screen.OnValidate();
        var t = screen.Transform;
        Backdrop(t);
        var panel = screen.GameObject.AddComponent<AccessPanel>();
        var card = Panel(t, "Card", new Vector2(920, 1460), new Vector2(0, 40), Cream);
        var title = Label(card.Transform, "Title", "SETTINGS", 110, new Vector2(0, 610), 860);
        title.ColorGradientPreset = Gold;
        title.OutlineWidth = 9;

        var sound = SwitchRow(card.Transform, "Sound", "SOUND", 420,
            s_SoundOn ??= SwitchPicture("SoundOn", true, SpeakerGlyph), s_SoundOff ??= SwitchPicture("SoundOff", false, SpeakerGlyph));
        var togVol = sound.Image.GameObject.AddComponent<TogVol>();
        (togVol.m_ButtonSprite, togVol.m_Button, togVol.m_OnSprite, togVol.m_OffSprite) = sound;
        VolumeRow(card.Transform, "Music", "MUSIC", 230, eVolume.Music);
        VolumeRow(card.Transform, "Effects", "EFFECTS", 60, eVolume.Effects);
        var vibration = SwitchRow(card.Transform, "Vibration", "VIBRATION", -130,
            s_VibrationOn ??= SwitchPicture("VibrationOn", true, PhoneGlyph), s_VibrationOff ??= SwitchPicture("VibrationOff", false, PhoneGlyph));
        var togVib = vibration.Image.GameObject.AddComponent<TogVib>();
        (togVib.m_ButtonSprite, togVib.m_Button, togVib.m_OnSprite, togVib.m_OffSprite) = vibration;

        Button(card.Transform, "AccessButton", "ACCESSIBILITY", new Vector2(700, 150), new Vector2(0, -340), Blue,
            () => panel.ShowAccessPage(true));
        Button(card.Transform, "CloseButton", "OK", new Vector2(420, 170), new Vector2(0, -560), Green,
            () => UIManager.Instance.HideScreen(eScreen.Settings, false));
        // Which release this is, just under the card: what a player quotes in a bug report.
        var version = Label(card.Transform, "Version", GameInfo.TitleAndVersion, 40,
            new Vector2(0, -card.RectTransform.SizeDelta.Y / 2f - 45f), 860);
        version.Color = Cream;
        panel.m_MainPage = card.GameObject;
        panel.m_AccessPage = AccessPage(t, panel).GameObject;
        group.Screens = [.. group.Screens, screen];
    }

    // The second page: switches for the gates' signs, motion and text size, then one button per
    // action that waits for the key to put on it.
    private static Image AccessPage(Transform screen, AccessPanel panel)
    {
        var card = Panel(screen, "AccessCard", new Vector2(960, 1720), new Vector2(0, 40), Cream);
        var title = Label(card.Transform, "Title", "ACCESSIBILITY", 96, new Vector2(0, 760), 880);
        title.ColorGradientPreset = Gold;
        title.OutlineWidth = 8;
        // Room for the outlines between letters, so each C's open side stays open.
        title.LetterSpacing = TitleLetterSpacing;

        (string Name, string Caption, Action Flip)[] switches =
        [
            // On two lines, so each caption has the width to grow with larger text.
            ("ColourGates", "COLOUR-SAFE\nGATES", () => AccessSettings.Instance.ColourBlindGates = !AccessSettings.Instance.ColourBlindGates),
            ("ReducedMotion", "REDUCED\nMOTION", () => AccessSettings.Instance.ReducedMotion = !AccessSettings.Instance.ReducedMotion),
            ("LargeText", "LARGER\nTEXT", () => AccessSettings.Instance.LargeText = !AccessSettings.Instance.LargeText),
        ];
        s_AccessOn ??= [SwitchPicture("GatesOn", true, SignGlyph), SwitchPicture("MotionOn", true, MotionGlyph), SwitchPicture("TextOn", true, TextGlyph)];
        s_AccessOff ??= [SwitchPicture("GatesOff", false, SignGlyph), SwitchPicture("MotionOff", false, MotionGlyph), SwitchPicture("TextOff", false, TextGlyph)];
        for (int i = 0; i < switches.Length; i++)
        {
            var (name, caption, flip) = switches[i];
            var row = SwitchRow(card.Transform, name, caption, 590 - i * 200, s_AccessOn[i], s_AccessOff[i], captionSize: 56);
            row.Button.OnClick.AddListener(flip);
            (panel.m_Switches[i], panel.m_SwitchOn[i], panel.m_SwitchOff[i]) = (row.Image, row.On, row.Off);
        }

        var keys = Label(card.Transform, "KeysTitle", "KEYS (TAP, THEN PRESS A KEY)", 46, new Vector2(0, 60), 880);
        keys.Color = Ink;
        keys.OutlineWidth = 0;
        foreach (var action in Enum.GetValues<eAccessAction>())
        {
            float y = -60 - (int)action * 135;
            var row = Panel(card.Transform, action + "Row", new Vector2(880, 120), new Vector2(0, y), new Color(0.93f, 0.89f, 0.8f));
            row.RaycastTarget = false;
            var label = Label(row.Transform, "Label", AccessSettings.ActionName(action), 52, new Vector2(-215, 0), 420);
            label.Color = Ink;
            label.OutlineWidth = 0;
            var chosen = action;
            var button = Button(row.Transform, action + "Key", "", new Vector2(400, 100), new Vector2(225, 0), Blue,
                () => AccessSettings.Instance.BeginCapture(chosen));
            panel.m_KeyTexts[(int)action] = button.GetComponentInChildren<Text>(true);
        }

        var message = Label(card.Transform, "Message", "", 42, new Vector2(0, -615), 900);
        message.Color = Ink;
        message.OutlineWidth = 0;
        panel.m_Message = message;
        Button(card.Transform, "DefaultKeys", "DEFAULT KEYS", new Vector2(420, 130), new Vector2(-220, -745), Orange,
            () => AccessSettings.Instance.ResetKeys());
        Button(card.Transform, "BackButton", "BACK", new Vector2(380, 130), new Vector2(230, -745), Green,
            () => panel.ShowAccessPage(false));
        card.GameObject.SetActive(false);
        return card;
    }

    /// <summary>The small gear button that opens the settings panel.</summary>
    private static Button SettingsButton(Transform parent, Vector2 position, Vector2? anchor = null)
    {
        var image = Panel(parent, "SettingsButton", new Vector2(120, 120), position, Blue, anchor);
        var button = image.GameObject.AddComponent<Button>();
        button.PressedScale = 0.93f;
        // UIManager.Instance is read when the button is tapped, not while the scene is being
        // built.
        button.OnClick.AddListener(() => UIManager.Instance.ShowScreen(eScreen.Settings, false));
        var gear = Area(image.Transform, "Gear", new Vector2(96, 96), Vector2.Zero).GameObject.AddComponent<Image>();
        gear.Sprite = s_Gear ??= GearPicture();
        gear.RaycastTarget = false;
        return button;
    }

    // One row of the panel: its name on the left, the switch (a picture of the glyph and an on/off pill) on the right.
    private static (Image Image, Button Button, Sprite On, Sprite Off) SwitchRow(Transform card, string name, string caption, float y,
        Sprite on, Sprite off, float captionSize = 72)
    {
        var row = Panel(card, name + "Row", new Vector2(860, 190), new Vector2(0, y), new Color(0.93f, 0.89f, 0.8f));
        row.RaycastTarget = false;
        var label = Label(row.Transform, "Label", caption, captionSize, new Vector2(-200, 0), 420);
        label.Color = Ink;
        label.OutlineWidth = 0;
        // The 384×144 area is exactly eight times the 48×18 picture from SwitchPicture, so its
        // pixels stay square. Change one size and the other has to follow.
        var image = Area(row.Transform, name + "Toggle", new Vector2(384, 144), new Vector2(212, 0)).GameObject.AddComponent<Image>();
        var button = image.GameObject.AddComponent<Button>();
        button.PressedScale = 0.93f;
        // Each switch starts with its on picture whatever the stored setting is; both sprites are
        // returned so that the owner of the row can show the real state.
        image.Sprite = on;
        return (image, button, on, off);
    }

    // A volume row: its name, a slider from 0 to 100 % (pressed or dragged anywhere along it) and the value.
    private static VolumeSlider VolumeRow(Transform card, string name, string caption, float y, eVolume volume)
    {
        var row = Panel(card, name + "Row", new Vector2(860, 160), new Vector2(0, y), new Color(0.93f, 0.89f, 0.8f));
        row.RaycastTarget = false;
        var label = Label(row.Transform, "Label", caption, 64, new Vector2(-275, 0), 270);
        label.Color = Ink;
        label.OutlineWidth = 0;
        // The hit area is taller than the bar, so a thumb need not land on the bar itself.
        var hit = Area(row.Transform, name + "Slider", new Vector2(390, 130), new Vector2(40, 0)).GameObject.AddComponent<Image>();
        hit.Color = new Color(1f, 1f, 1f, 0f);
        var bar = Panel(hit.Transform, "Bar", new Vector2(340, 36), Vector2.Zero, SwitchOff);
        bar.RaycastTarget = false;
        var fill = Panel(bar.Transform, "Fill", Vector2.Zero, Vector2.Zero, Green);
        fill.RectTransform.Stretch();
        fill.RaycastTarget = false;
        var knob = Panel(bar.Transform, "Knob", new Vector2(72, 72), Vector2.Zero, Color.White);
        knob.Sprite = new Sprite(Sprite.Circle);
        knob.RaycastTarget = false;
        var rim = Panel(knob.Transform, "Rim", new Vector2(52, 52), Vector2.Zero, Ink);
        rim.Sprite = new Sprite(Sprite.Circle);
        rim.RaycastTarget = false;
        var slider = hit.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = knob.RectTransform;
        var value = Label(row.Transform, "Value", "100 %", 52, new Vector2(345, 0), 150);
        value.Color = Ink;
        value.OutlineWidth = 0;
        var control = hit.GameObject.AddComponent<VolumeSlider>();
        (control.m_Volume, control.m_Slider, control.m_ValueText) = (volume, slider, value);
        return control;
    }

    // ---- pictures (pixel art, rows from the top) ----

    private static Sprite SwitchPicture(string name, bool on, Action<Painter, bool> glyph)
    {
        // The left 20 columns are left for the glyph and the pill takes the rest. The word goes
        // opposite the knob: "ON" spans x 24 to 32 with the knob centred at 40.5, "OFF" spans 34
        // to 45 with the knob at 27.
        var p = new Painter(48, 18);
        // The pill: a capsule from x 20 to 47, with the knob at the "on" or "off" end; the glyph goes
        // on after the rim so its own gaps stay open.
        var body = on ? Green : SwitchOff;
        p.Capsule(27f, 40.5f, 8.5f, 7f, body);
        p.Disc(on ? 40.5f : 27f, 8.5f, 5f, Color.White);
        p.Word(on ? "ON" : "OFF", on ? 24 : 34, 6, Color.White);
        p.Outline(Ink);
        glyph(p, on);
        return p.ToSprite(name);
    }

    // A speaker: waves when on, a red cross when off.
    private static void SpeakerGlyph(Painter p, bool on)
    {
        var c = on ? Ink : Muted;
        p.Rect(2, 6, 5, 11, c);
        // The cone widens by one pixel up and down per column: x 6 covers rows 5 to 12, and x 9
        // covers rows 2 to 15.
        for (int x = 6; x <= 9; x++) p.Rect(x, 11 - x, x, 6 + x, c);
        if (on)
        {
            p.Arc(9f, 8.5f, 4f, c);
            p.Arc(9f, 8.5f, 7f, c);
        }
        else
        {
            p.Line(11f, 5f, 16f, 12f, Stop);
            p.Line(16f, 5f, 11f, 12f, Stop);
        }
    }

    // A phone: buzz marks on both sides when on, struck through when off.
    private static void PhoneGlyph(Painter p, bool on)
    {
        var c = on ? Ink : Muted;
        p.Rect(6, 2, 11, 15, c);
        // Painted over the body, so the order matters: the lighter screen replaces the middle and
        // leaves a frame of the body colour.
        p.Rect(7, 4, 10, 12, on ? new Color(0.6f, 0.8f, 1f) : new Color(0.85f, 0.85f, 0.87f));
        if (on)
        {
            p.Rect(3, 5, 3, 7, c);
            p.Rect(3, 10, 3, 12, c);
            p.Rect(1, 7, 1, 10, c);
            p.Rect(14, 5, 14, 7, c);
            p.Rect(14, 10, 14, 12, c);
            p.Rect(16, 7, 16, 10, c);
        }
        else
        {
            p.Line(2f, 15f, 15f, 2f, Stop);
        }
    }

    // An up arrow and a down arrow: a gate's sign by shape.
    private static void SignGlyph(Painter p, bool on)
    {
        // Row 0 is the top, so the left arrow's tip near y 2 points up and the right one's near y
        // 15 points down. On and off differ only in colour here.
        var c = on ? Ink : Muted;
        p.Rect(3, 7, 4, 14, c);
        p.Line(0.5f, 6f, 3.9f, 2f, c);
        p.Line(7.5f, 6f, 4.1f, 2f, c);
        p.Rect(12, 3, 13, 10, c);
        p.Line(9.5f, 11f, 12.9f, 15f, c);
        p.Line(16.5f, 11f, 13.1f, 15f, c);
    }

    // A ball at rest when motion is reduced; a ball with speed lines behind it when not.
    private static void MotionGlyph(Painter p, bool on)
    {
        p.Disc(12.5f, 8.5f, 4.5f, on ? Ink : Muted);
        // "On" means that motion is reduced, so the speed lines belong to the off picture.
        if (on) return;
        p.Rect(1, 5, 5, 5, Muted);
        p.Rect(0, 8, 5, 8, Muted);
        p.Rect(1, 11, 5, 11, Muted);
    }

    // A big and a small letter A.
    private static void TextGlyph(Painter p, bool on)
    {
        var c = on ? Ink : Muted;
        p.Line(1f, 16f, 6f, 1.5f, c);
        p.Line(11f, 16f, 6f, 1.5f, c);
        p.Rect(3, 10, 9, 11, c);
        p.Line(12f, 16f, 14.5f, 9f, c);
        p.Line(17f, 16f, 14.5f, 9f, c);
    }

    // A white gear with eight teeth and a hole.
    private static Sprite GearPicture()
    {
        var p = new Painter(16, 16);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                float dx = x - 7.5f, dy = y - 7.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // The cosine of eight times the angle peaks eight times around the circle, and
                // each peak is a tooth. At 0° it is 1, so the radius reaches 7.4; at 22.5° it is
                // -1, so it stops at 5.6. Pixels nearer than 2.3 stay clear as the hole. The
                // outermost rows and columns lie 7.5 from the centre, just beyond 7.4, which
                // leaves them free for the rim.
                float outer = MathF.Cos(8f * MathF.Atan2(dy, dx)) > 0.2f ? 7.4f : 5.6f;
                if (r <= outer && r >= 2.3f) p.Set(x, y, Color.White);
            }
        return p.Outline(Ink).ToSprite("Gear");
    }

    /// <summary>A tiny pixel canvas for the panel's pictures.</summary>
    private sealed class Painter(int width, int height)
    {
        /// <summary>
        /// Stored row by row from the top, at index y * width + x. Pixels that were never set keep
        /// alpha 0, which Outline reads as empty.
        /// </summary>
        private readonly Color[] m_Pixels = new Color[width * height];

        // 4×5 letters ('.' clear), enough for the switch words.
        private static readonly Dictionary<char, string[]> Letters = new()
        {
            ['O'] = [".##.", "#..#", "#..#", "#..#", ".##."],
            ['N'] = ["#..#", "##.#", "#.##", "#..#", "#..#"],
            ['F'] = ["###", "#..", "##.", "#..", "#.."],
        };

        public void Set(int x, int y, Color c)
        {
            // A negative number cast to uint becomes huge (-1 turns into 4294967295), so one
            // comparison checks both ends. Points off the canvas are dropped silently, which lets
            // the shapes run over the edge.
            if ((uint)x < (uint)width && (uint)y < (uint)height) m_Pixels[y * width + x] = c;
        }

        /// <summary>
        /// Both corners are included, so (3, 5, 3, 7) paints three pixels. Corners given in the
        /// wrong order paint nothing.
        /// </summary>
        public void Rect(int x0, int y0, int x1, int y1, Color c)
        {
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++) Set(x, y, c);
        }

        public void Disc(float cx, float cy, float r, Color c) => Capsule(cx, cx, cy, r, c);

        /// <summary>A horizontal capsule: the segment from (x0, cy) to (x1, cy) thickened by <paramref name="r"/>.</summary>
        public void Capsule(float x0, float x1, float cy, float r, Color c)
        {
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    // Distances are measured from the pixel's centre. Clamping px to the segment
                    // gives the nearest point on it: with x0 27 and x1 40.5, the pixel at x 20 has
                    // px 20.5 and dx -6.5, inside a radius of 7. x0 must not exceed x1, or
                    // Math.Clamp throws.
                    float px = x + 0.5f, py = y + 0.5f;
                    float dx = px - Math.Clamp(px, x0, x1), dy = py - cy;
                    if (dx * dx + dy * dy <= r * r) Set(x, y, c);
                }
        }

        /// <summary>The right-hand part (within ±50°) of a ring of radius <paramref name="r"/>.</summary>
        public void Arc(float cx, float cy, float r, Color c)
        {
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    // The ring is 1.4 pixels thick, and the slope limit of 1.2 corresponds to
                    // about 50° on either side of the x axis.
                    if (MathF.Abs(d - r) <= 0.7f && dx > 0f && MathF.Abs(dy) <= dx * 1.2f) Set(x, y, c);
                }
        }

        public void Line(float x0, float y0, float x1, float y1, Color c)
        {
            var a = new Vector2(x0, y0);
            var ab = new Vector2(x1, y1) - a;
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    var ap = new Vector2(x + 0.5f, y + 0.5f) - a;
                    // t is how far along the line the pixel's nearest point lies, held between 0
                    // and 1 so that the ends are rounded. The two ends must differ: a line of no
                    // length divides zero by zero, and the NaN fails the distance test, so nothing
                    // is painted.
                    float t = Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f);
                    if ((ap - ab * t).Length() <= 0.9f) Set(x, y, c);
                }
        }

        public void Word(string word, int x, int y, Color c)
        {
            foreach (char ch in word)
            {
                // Only letters in the table can be drawn; another character throws
                // KeyNotFoundException. Letters may differ in width, and x moves on by the
                // letter's own width plus one clear column.
                var rows = Letters[ch];
                for (int r = 0; r < rows.Length; r++)
                    for (int k = 0; k < rows[r].Length; k++)
                        if (rows[r][k] == '#') Set(x + k, y + r, c);
                x += rows[0].Length + 1;
            }
        }

        /// <summary>Rims every shape with <paramref name="rim"/> so it reads on any ground.</summary>
        public Painter Outline(Color rim)
        {
            // Neighbours are looked up in a copy taken beforehand. Reading the live array would
            // count fresh rim pixels as filled, and the rim would spread across the canvas as the
            // loop goes on.
            var source = (Color[])m_Pixels.Clone();
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    if (source[y * width + x].A > 0f) continue;
                    // Only the four direct neighbours count, so a pixel that touches a shape just
                    // at a corner stays clear. Filled pixels were skipped above, so the rim grows
                    // outwards and never eats into a shape.
                    if (Filled(x + 1, y) || Filled(x - 1, y) || Filled(x, y + 1) || Filled(x, y - 1)) m_Pixels[y * width + x] = rim;
                }
            return this;

            bool Filled(int px, int py) => (uint)px < (uint)width && (uint)py < (uint)height && source[py * width + px].A > 0f;
        }

        public Sprite ToSprite(string name) => Sprite.FromPixels(name, width, height, m_Pixels);
    }
}
