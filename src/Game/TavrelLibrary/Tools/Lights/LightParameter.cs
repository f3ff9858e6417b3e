/*
 * Runs up to three independent cycles on one light, each with its own list, countdown, pair of end
 * values and index. Awake makes sure there is a light, then Start checks each enabled list through
 * Begin, which loads the first pair or switches the cycle off. From then on Update writes the
 * blend of the current pair and lets Tick count down and load the next pair through TakeStep.
 */
using Platform.Rendering;

namespace TavrelLibrary.Tools.Lights;

/// <summary>
/// Cycles a light's colour, intensity and range through designer lists, each step fading from one
/// entry to the next over its time and wrapping from the last entry to the first.
/// </summary>
public sealed class LightParameter : Behaviour
{
    /// <summary>The light's own current value opens each cycle.</summary>
    public bool selectedIsFirst;

    // Color
    public bool modifyColor;
    /// <summary>
    /// Needs two entries, or one when selectedIsFirst adds the light's own value. The running index
    /// points into this list, so it must not be shortened during play.
    /// </summary>
    public List<Color> colors = [];
    /// <summary>
    /// Seconds per step; at zero or less the light jumps one entry each frame.
    /// </summary>
    public float timeColor;

    // Intensity
    public bool modifyIntensity;
    public List<float> intensities = [];
    public float timeIntensity;

    // Range
    public bool modifyRange;
    public List<float> ranges = [];
    public float timeRange;

    /// <summary>
    /// Seconds left in the current step, counting down from the step time.
    /// </summary>
    [NonSerializedField] public float countTimeColor, countTimeIntensity, countTimeRange;
    [NonSerializedField] public Color colorA, colorB;
    [NonSerializedField] public float intensityA, intensityB, rangeA, rangeB;
    /// <summary>
    /// The entry the next step starts from, which is also the one now being faded to.
    /// </summary>
    [NonSerializedField] public int colorIndex, intensityIndex, rangeIndex;
    [NonSerializedField] public Light? lightComponent;

    protected override void Awake()
    {
        // The cycles need their light; add it as a required component would be.
        if (GetComponent<Light>() == null) GameObject.AddComponent<Light>();
    }

    protected override void Start()
    {
        var light = lightComponent = GetComponent<Light>()!;
        if (modifyColor)
        {
            colorIndex = 0;
            countTimeColor = timeColor;
            // A list that is too short turns the flag off here, so Update never reads an unset
            // pair.
            modifyColor = Begin(colors, light.Color, "couleur", ref colorIndex, ref colorA, ref colorB, c => light.Color = c);
        }
        if (modifyIntensity)
        {
            countTimeIntensity = timeIntensity;
            modifyIntensity = Begin(intensities, light.Intensity, "intensité", ref intensityIndex, ref intensityA, ref intensityB, v => light.Intensity = v);
        }
        if (modifyRange)
        {
            countTimeRange = timeRange;
            modifyRange = Begin(ranges, light.Range, "range", ref rangeIndex, ref rangeA, ref rangeB, v => light.Range = v);
        }
    }

    protected override void Update()
    {
        if (lightComponent == null || lightComponent.IsDestroyed) return;
        float dt = Time.DeltaTime;
        if (modifyColor)
        {
            // The ratio falls from 1 to 0, hence B before A: with 0.5 of 2 seconds left it is
            // 0.25, a quarter A and three quarters B.
            lightComponent.Color = Color.LerpUnclamped(colorB, colorA, Ratio(countTimeColor, timeColor));
            Tick(colors, ref countTimeColor, timeColor, dt, ref colorIndex, ref colorA, ref colorB);
        }
        if (modifyIntensity)
        {
            lightComponent.Intensity = intensityB + (intensityA - intensityB) * Ratio(countTimeIntensity, timeIntensity);
            Tick(intensities, ref countTimeIntensity, timeIntensity, dt, ref intensityIndex, ref intensityA, ref intensityB);
        }
        if (modifyRange)
        {
            lightComponent.Range = rangeB + (rangeA - rangeB) * Ratio(countTimeRange, timeRange);
            Tick(ranges, ref countTimeRange, timeRange, dt, ref rangeIndex, ref rangeA, ref rangeB);
        }
    }

    /// <summary>Checks a cycle's list and takes its first step; false switches the cycle off.</summary>
    private bool Begin<T>(List<T> list, T current, string what, ref int index, ref T a, ref T b, Action<T> apply)
    {
        if (selectedIsFirst)
        {
            if (list.Count == 0)
            {
                Log.Error("Lampe (" + Name + ") : Une seule " + what + " est sélectionnée");
                return false;
            }
            // This changes the public list itself: a light at 3 with entries [5] cycles through
            // [3, 5].
            list.Insert(0, current);
        }
        else if (list.Count >= 2)
        {
            // Shows the first entry at once; the other branch needs no such call, as the light
            // already has that value.
            apply(list[0]);
        }
        else
        {
            Log.Error("Lampe (" + Name + ") : " + (list.Count == 1 ? "Une seule " + what + " est sélectionnée" : "Aucune " + what + " sélectionnée"));
            return false;
        }
        TakeStep(list, ref index, ref a, ref b);
        return true;
    }

    private static void Tick<T>(List<T> list, ref float count, float time, float dt, ref int index, ref T a, ref T b)
    {
        // The step changes on the frame after the count runs out, so Update has written B in full
        // by then. The overrun is dropped, not taken off the next step.
        if (count > 0f)
        {
            count -= dt;
            return;
        }
        TakeStep(list, ref index, ref a, ref b);
        count = time;
    }

    private static void TakeStep<T>(List<T> list, ref int index, ref T a, ref T b)
    {
        // For [A, B, C] the calls give A to B, B to C, then C to A, with index left at 1, 2 and 0.
        a = list[index];
        if (index + 1 == list.Count)
        {
            b = list[0];
            index = 0;
        }
        else
        {
            b = list[index + 1];
            index++;
        }
    }

    // A step time of 0 would make 0/0: treat it as a step already over.
    private static float Ratio(float count, float time) => time > 0f ? Math.Clamp(count / time, 0f, 1f) : 0f;
}
